namespace Seatwise.Engine;

/// <summary>A named sound; the audio device knows how to play it.</summary>
public sealed class SoundClip(string name, float length = 0f)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public override string ToString() => Name;
}
