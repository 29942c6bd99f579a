namespace Seatwise.Desktop.Audio;

/// <summary>
/// The mixer the audio device drives: raylib in the game, a scripted stand-in in tests. A voice
/// plays one clip at a time; several voices of one clip may sound at once.
/// </summary>
internal interface ISoundOutput
{
    /// <summary>Opens the output device; false when there is none (no sound card, as in CI).</summary>
    bool Open();

    /// <summary>A voice that plays the clip once per <see cref="IVoice.Play"/>.</summary>
    IVoice CreateVoice(SynthesizedClip clip);

    /// <summary>A voice that repeats the clip without a seam until stopped.</summary>
    IVoice CreateLoop(SynthesizedClip clip);

    /// <summary>Releases every voice and closes the device.</summary>
    void Close();
}

internal interface IVoice
{
    /// <summary>Starts from the beginning.</summary>
    void Play();

    void Stop();

    bool IsPlaying { get; }

    /// <summary>0 (silent, still running) to 1.</summary>
    void SetVolume(float volume);

    /// <summary>Keeps a streamed voice fed; called once a frame while it plays.</summary>
    void Update();
}
