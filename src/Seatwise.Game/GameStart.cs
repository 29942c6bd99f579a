using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The one way a game scene comes to life, for the program, the test session, the window tests and the
/// frame harness alike: forget the controllers of any earlier scene, install the save store, build the
/// scene definition, ready the pieces of the largest level and what the screens keep for their openings,
/// and hand the scene back.
/// </summary>
public static class GameStart
{
    /// <summary>
    /// Forgets the live controllers of any earlier scene. Each controller keeps its one live instance
    /// in a static field; a test finds every such field by reflection and checks it is cleared here.
    /// </summary>
    public static void ResetStatics()
    {
        GameManager.game = null;
        GridGeneretor.gridgenerator = null;
        PathMannager.pathmanager = null;
        UIManager.uimanager = null;
        AdsManager.adsManagerInstance = null;
        SoundManager.Sounds = null;
        AnalyticsSetup.instance = null;
        QuestManager.questmanager = null;
        AnalyticsSetup.IsAnalyticsInit = false;
    }

    /// <summary>
    /// Builds the game into <paramref name="scene"/> with saves in <paramref name="store"/>, over
    /// <paramref name="levels"/> or, when none are given, the level library. Without
    /// <paramref name="readyPieces"/> no level piece is readied, so each first build copies its own: the
    /// reference the readied builds are checked against.
    /// </summary>
    public static Scene Build(Scene scene, IPreferenceStore store, TextResource?[]? levels = null, bool readyPieces = true)
    {
        ResetStatics();
        PlayerDataPref.Store = store;
        SceneDefinition.Build(scene, levels);
        if (readyPieces) GameManager.game?.ReadyPieces();
        UIManager.uimanager?.ReadyScreens();
        return scene;
    }
}
