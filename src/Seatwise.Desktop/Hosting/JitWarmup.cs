using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Seatwise.Desktop.Hosting;

/// <summary>
/// Compiles the game's and engine's methods on a few workers while the window opens, so the main thread
/// finds them compiled when it uploads the art and draws the first frame instead of stopping to compile
/// each one. Only what can be compiled without choosing type arguments; the rest compiles on first call.
/// A build compiled ahead of time has nothing to compile and skips it, and so does a Release build, whose
/// assemblies carry their code precompiled (ReadyToRun) beside the IL.
/// </summary>
internal static class JitWarmup
{
    /// <summary>Workers: enough to be done before the first frame, few enough to leave the window its cores.</summary>
    public const int Workers = 3;

#if READY_TO_RUN
    private const bool Precompiled = true;
#else
    private const bool Precompiled = false;
#endif

    /// <summary>
    /// The renderer's, this program's, the engine's and the game's code, in the order the main thread first
    /// needs it: the scene is built on a worker of its own, which compiles what it calls as it goes, so the
    /// main thread's first wants are the uploads and renderers once the window is open, then the first frame.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Runs only where code is compiled at run time, which is never a trimmed build.")]
    public static Task Start() => RuntimeFeature.IsDynamicCodeCompiled && !Precompiled
        ? Start(Workers, typeof(SceneRenderer).Assembly, typeof(JitWarmup).Assembly, typeof(Seatwise.Engine.Scene).Assembly, typeof(Seatwise.Game.SceneDefinition).Assembly)
        : Task.CompletedTask;

    [RequiresUnreferencedCode("Walks every type of the assemblies by reflection.")]
    public static Task Start(int workers, params Assembly[] assemblies) => Task.Run(() =>
    {
        var types = assemblies.SelectMany(Loadable).Where(t => !t.ContainsGenericParameters && !t.IsInterface).ToArray();
        Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = workers }, Prepare);
    });

    [RequiresUnreferencedCode("Lists every type of the assembly.")]
    private static IEnumerable<Type> Loadable(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [RequiresUnreferencedCode("Lists every method of the type.")]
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
