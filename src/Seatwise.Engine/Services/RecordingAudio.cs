namespace Seatwise.Engine;

/// <summary>Remembers every sound started, and whether it could be heard.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    public List<PlayedSound> Played { get; } = new();

    public void PlayOver(SoundPlayer source, SoundClip clip) =>
        Played.Add(new PlayedSound(source.Owner.Name, clip.Name, true, !source.Mute, source.Scene.Clock.Time));

    public void Play(SoundPlayer source) =>
        Played.Add(new PlayedSound(source.Owner.Name, source.Clip!.Name, false, !source.Mute, source.Scene.Clock.Time));

    public void Stop(SoundPlayer source) { }
    public void MuteChanged(SoundPlayer source) { }

    /// <summary>The clips that could be heard, in order.</summary>
    public IEnumerable<string> Audible() => Played.Where(p => p.Audible).Select(p => p.Clip);
}
