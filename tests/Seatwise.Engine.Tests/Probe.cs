namespace Seatwise.Engine.Tests;

/// <summary>A behaviour that writes every lifecycle call to a shared log and can run an action in any of them.</summary>
internal sealed class Probe(List<string> log, string id) : Behaviour
{
    public string Id { get; } = id;
    public Action<Probe>? AtCreate, AtFirstFrame, AtFrame, AtAfterFrame, AtPhysicsStep, AtDestroy;

    private void Note(string call) => log.Add($"{Id}.{call}");

    protected internal override void OnCreate() { Note("Create"); AtCreate?.Invoke(this); }
    protected internal override void OnFirstFrame() { Note("FirstFrame"); AtFirstFrame?.Invoke(this); }
    protected internal override void OnFrame() { Note("Frame"); AtFrame?.Invoke(this); }
    protected internal override void OnAfterFrame() { Note("AfterFrame"); AtAfterFrame?.Invoke(this); }
    protected internal override void OnPhysicsStep() { Note("Physics"); AtPhysicsStep?.Invoke(this); }
    protected internal override void OnDestroy() { Note("Destroy"); AtDestroy?.Invoke(this); }

    public void Say(string text) => log.Add($"{Id}.{text}");
}

internal static class SceneTesting
{
    /// <summary>An object with a probe, created outside any frame.</summary>
    public static Probe AddProbe(this Scene scene, List<string> log, string id, SceneObject? parent = null) =>
        scene.CreateObject(id, parent).AddComponent(new Probe(log, id));

    public static void Steps(this Scene scene, int frames, float delta)
    {
        for (var i = 0; i < frames; i++) scene.Step(delta);
    }
}
