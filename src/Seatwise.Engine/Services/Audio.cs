namespace Seatwise.Engine;

/// <summary>A named sound; the audio device knows how to play it.</summary>
public sealed class AudioClip(string name, float length = 0f)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public override string ToString() => Name;
}

/// <summary>The sound output the scene talks to: a desktop mixer, silence, or a test recorder.</summary>
public interface IAudioDevice
{
    void PlayOneShot(AudioSource source, AudioClip clip);
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void MuteChanged(AudioSource source);
}

/// <summary>
/// One audio player: a looping clip slot and overlapping one-shots, with a mute. With
/// <see cref="PlayOnStart"/> it starts its clip on its first frame.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnStart { get; set; }
    public bool IsPlaying { get; private set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            Device.MuteChanged(this);
        }
    }

    private IAudioDevice Device => Scene.Services.Audio;

    protected internal override void OnFirstFrame()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Plays <paramref name="clip"/> over whatever is playing; muted sources stay silent.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip == null) return;
        Device.PlayOneShot(this, clip);
    }

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        Device.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Device.Stop(this);
    }
}

/// <summary>Plays nothing.</summary>
public sealed class SilentAudio : IAudioDevice
{
    public void PlayOneShot(AudioSource source, AudioClip clip) { }
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void MuteChanged(AudioSource source) { }
}

public readonly record struct PlayedSound(string Source, string Clip, bool OneShot, bool Audible, float Time);

/// <summary>Remembers every sound started, and whether it could be heard.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    public List<PlayedSound> Played { get; } = new();

    public void PlayOneShot(AudioSource source, AudioClip clip) =>
        Played.Add(new PlayedSound(source.Owner.Name, clip.Name, true, !source.Mute, source.Scene.Clock.Time));

    public void Play(AudioSource source) =>
        Played.Add(new PlayedSound(source.Owner.Name, source.Clip!.Name, false, !source.Mute, source.Scene.Clock.Time));

    public void Stop(AudioSource source) { }
    public void MuteChanged(AudioSource source) { }

    /// <summary>The clips that could be heard, in order.</summary>
    public IEnumerable<string> Audible() => Played.Where(p => p.Audible).Select(p => p.Clip);
}
