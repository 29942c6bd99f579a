namespace Seatwise.Engine;

public static class SceneObjectExtensions
{
    /// <summary>True when the reference points at an object that has not been destroyed.</summary>
    public static bool IsAlive(this SceneObject? o) => o is { IsDestroyed: false };

    /// <summary>True when the component exists and its object has not been destroyed.</summary>
    public static bool IsAlive(this Component? c) => c is { Owner.IsDestroyed: false, IsRemoved: false };
}
