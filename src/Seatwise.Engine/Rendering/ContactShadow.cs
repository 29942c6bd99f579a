namespace Seatwise.Engine;

/// <summary>A soft round shadow on the ground under an object, paler and wider the higher the object is.</summary>
public sealed class ContactShadow : Component
{
    /// <summary>Across, in world units at the object's own scale.</summary>
    public float Diameter { get; set; } = 1f;

    /// <summary>The world height of the ground the shadow falls on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>The height above the ground at which the shadow is at its darkest and smallest.</summary>
    public float RestHeight { get; set; } = 0.6f;
}
