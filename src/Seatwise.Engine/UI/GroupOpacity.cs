namespace Seatwise.Engine;

/// <summary>Opacity, interactability and tap blocking for a whole subtree.</summary>
public sealed class GroupOpacity : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksTaps { get; set; } = true;
}
