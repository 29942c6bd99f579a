using System.Reflection;
using System.Runtime.CompilerServices;

namespace Seatwise.Desktop.Hosting;

/// <summary>
/// Compiles the game's and engine's methods on a few workers while the window opens, so the main thread
/// finds them compiled when it builds the scene and draws the first frame instead of stopping to compile
/// each one. Only what can be compiled without choosing type arguments; the rest compiles on first call.
/// </summary>
internal static class JitWarmup
{
    /// <summary>Workers: enough to be done before the scene is built, few enough to leave the window its cores.</summary>
    public const int Workers = 3;

    /// <summary>The game's, the engine's, the renderer's and this program's code, in the order the start-up first needs it.</summary>
    public static Task Start() => Start(Workers, typeof(Seatwise.Game.SceneDefinition).Assembly, typeof(Seatwise.Engine.Scene).Assembly, typeof(SceneRenderer).Assembly, typeof(JitWarmup).Assembly);

    public static Task Start(int workers, params Assembly[] assemblies) => Task.Run(() =>
    {
        var types = assemblies.SelectMany(Loadable).Where(t => !t.ContainsGenericParameters && !t.IsInterface).ToArray();
        Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = workers }, Prepare);
    });

    private static IEnumerable<Type> Loadable(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static void Prepare(Type type)
    {
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & MethodAttributes.PinvokeImpl) != 0 || method.IsStatic && method is ConstructorInfo) continue;
            if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception)
            {
                // A method that cannot be compiled ahead simply compiles when first called.
            }
        }
    }
}
