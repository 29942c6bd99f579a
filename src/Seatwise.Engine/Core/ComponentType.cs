namespace Seatwise.Engine;

/// <summary>
/// Whether components are matched to a type argument by their exact type. A test against a generic T
/// goes through the runtime's cast cache, whose table grows by kilobytes when a new pair of types lands
/// in a full bucket, whenever that happens, inside a frame too (a retry once grew it by 24 KB). A sealed
/// T is matched by its exact type instead, which never touches the cache; only base types and
/// interfaces still use it. Read once per lookup: the static costs more than the comparison.
/// </summary>
internal static class ComponentType<T> where T : class
{
    public static readonly bool IsSealed = typeof(T).IsSealed;
}
