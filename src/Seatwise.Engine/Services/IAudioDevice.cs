namespace Seatwise.Engine;

/// <summary>The sound output the scene talks to: a desktop mixer, silence, or a test recorder.</summary>
public interface IAudioDevice
{
    void PlayOver(SoundPlayer source, SoundClip clip);
    void Play(SoundPlayer source);
    void Stop(SoundPlayer source);
    void MuteChanged(SoundPlayer source);
}
