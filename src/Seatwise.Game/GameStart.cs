using System.Reflection;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The one way a game scene comes to life, for the program, the test session, the window tests and the
/// frame harness alike: forget the controllers of any earlier scene, install the save store, build the
/// scene definition and hand the scene back.
/// </summary>
public static class GameStart
{
    // Every static field of the game's own types that holds a component: the controllers' "one live
    // instance" handles. Found once, so that a controller added later is reset without a list to update.
    private static readonly FieldInfo[] s_controllerFields = typeof(GameStart).Assembly.GetTypes()
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(f => !f.IsInitOnly && !f.IsLiteral && typeof(Component).IsAssignableFrom(f.FieldType))
        .ToArray();

    /// <summary>The static fields that name a live controller (tests check them).</summary>
    public static IReadOnlyList<FieldInfo> ControllerFields => s_controllerFields;

    /// <summary>Forgets the live controllers of any earlier scene.</summary>
    public static void ResetStatics()
    {
        foreach (var field in s_controllerFields) field.SetValue(null, null);
        AnalyticsSetup.IsAnalyticsInit = false;
    }

    /// <summary>
    /// Builds the game into <paramref name="scene"/> with saves in <paramref name="store"/>, over
    /// <paramref name="levels"/> or, when none are given, the level library.
    /// </summary>
    public static Scene Build(Scene scene, IPreferenceStore store, TextResource?[]? levels = null)
    {
        ResetStatics();
        PlayerDataPref.Store = store;
        SceneDefinition.Build(scene, levels);
        return scene;
    }
}
