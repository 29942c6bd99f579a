using System.Runtime.CompilerServices;

namespace Seatwise.Engine;

/// <summary>
/// Type tests of components against a type argument. A test against a generic T goes through the
/// runtime's cast cache, whose table grows by kilobytes when a new pair of types lands in a full bucket,
/// whenever that happens, inside a frame too (a retry once grew it by 24 KB). A sealed T is matched by
/// its exact type instead, which never touches the cache; only base types and interfaces still use it.
/// </summary>
internal static class ComponentType<T> where T : class
{
    private static readonly bool Sealed = typeof(T).IsSealed;

    public static bool Matches(object o) => Sealed ? o.GetType() == typeof(T) : o is T;

    /// <summary><paramref name="o"/> as a T, once <see cref="Matches"/> said it is one.</summary>
    public static T As(object o) => Unsafe.As<T>(o);
}
