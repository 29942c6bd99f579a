namespace Seatwise.Engine;

/// <summary>
/// One audio player: a looping clip slot and overlapping one-shots, with a mute. With
/// <see cref="PlayOnStart"/> it starts its clip on its first frame.
/// </summary>
public sealed class SoundPlayer : Behaviour
{
    private bool _mute;

    public SoundClip? Clip { get; set; }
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
    public void PlayOver(SoundClip? clip)
    {
        if (clip == null) return;
        Device.PlayOver(this, clip);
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
