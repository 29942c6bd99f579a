/*
 * Accepts each call and does nothing, so a SoundPlayer still keeps its own IsPlaying and Mute
 * state without any output.
 */
namespace Seatwise.Engine;

/// <summary>Plays nothing.</summary>
public sealed class SilentAudio : IAudioDevice
{
    public void PlayOver(SoundPlayer source, SoundClip clip) { }
    public void Play(SoundPlayer source) { }
    public void Stop(SoundPlayer source) { }
    public void MuteChanged(SoundPlayer source) { }
}
