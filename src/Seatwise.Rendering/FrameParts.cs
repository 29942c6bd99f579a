namespace Seatwise.Rendering;

/// <summary>
/// The parts of a frame the renderers draw. Play draws them all; the frame harness leaves one out in
/// alternate blocks of frames to measure its share of the frame (<c>--without</c>).
/// </summary>
[Flags]
internal enum FrameParts
{
    None = 0,

    /// <summary>
    /// Lit meshes of a few corners, gathered on the CPU: the board, the seats, and the confetti's pieces,
    /// which share their group (leave out <see cref="Particles"/> to tell them apart).
    /// </summary>
    Boxes = 1,

    /// <summary>Particle effects (confetti).</summary>
    Particles = 2,

    /// <summary>The instanced lit meshes: the passengers' round parts, and any other lit mesh of more corners.</summary>
    RoundParts = 4,

    /// <summary>The outline hulls.</summary>
    Outlines = 8,

    /// <summary>The contact shadows.</summary>
    Shadows = 16,

    /// <summary>The 3D labels.</summary>
    Labels = 32,

    /// <summary>The UI's images.</summary>
    UiImages = 64,

    /// <summary>The UI's text.</summary>
    UiText = 128,

    All = Boxes | Particles | RoundParts | Outlines | Shadows | Labels | UiImages | UiText,
}
