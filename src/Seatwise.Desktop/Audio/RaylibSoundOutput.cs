using System.Runtime.InteropServices;
using Raylib_cs;

namespace Seatwise.Desktop.Audio;

/// <summary>
/// raylib's mixer. A clip's one-shot voices are one loaded sound and aliases of it, which share
/// its samples. A looping voice is a music stream over an in-memory WAV image of the clip: the
/// stream's decoder rewinds inside the buffer it is filling, so the loop point is seamless.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput
{
    // Larger than raylib's default (1/30 s) so a slow frame does not starve a loop before the
    // next refill; about 93 ms a half-buffer at 44.1 kHz.
    private const int StreamFrames = 4096;

    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (nint Data, int Size)> _wavImages = new(StringComparer.Ordinal);
    private readonly List<SoundVoice> _voices = new();
    private readonly List<LoopVoice> _loops = new();
    private bool _open;

    public bool Open()
    {
        try
        {
            Raylib.InitAudioDevice();
            _open = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _open = false;
        }
        return _open;
    }

    public IVoice CreateVoice(SynthesizedClip clip)
    {
        Sound sound;
        bool alias = _sounds.TryGetValue(clip.Name, out var source);
        if (alias)
        {
            sound = Raylib.LoadSoundAlias(source);
        }
        else
        {
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = data,
                };
                // The sound gets its own copy in the device's format; the managed array may move afterwards.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            _sounds[clip.Name] = sound;
        }
        var voice = new SoundVoice(sound, alias);
        _voices.Add(voice);
        return voice;
    }

    public IVoice CreateLoop(SynthesizedClip clip)
    {
        if (!_wavImages.TryGetValue(clip.Name, out var image))
        {
            // The stream decodes straight from this memory for as long as it lives, so it must not
            // move: native memory, freed after the last stream is unloaded.
            var samples = clip.Samples;
            var size = WaveFile.SizeOf(samples.Length);
            image = ((nint)NativeMemory.Alloc((nuint)size), size);
            WaveFile.Write(samples, clip.SampleRate, new Span<byte>((void*)image.Data, size));
            _wavImages[clip.Name] = image;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(type, (byte*)image.Data, image.Size);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        music.Looping = true;
        var loop = new LoopVoice(music);
        _loops.Add(loop);
        return loop;
    }

    public void Close()
    {
        foreach (var loop in _loops) loop.Unload();
        _loops.Clear();
        foreach (var voice in _voices) voice.UnloadAlias();
        _voices.Clear();
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        foreach (var (data, _) in _wavImages.Values) NativeMemory.Free((void*)data);
        _wavImages.Clear();
        if (_open) Raylib.CloseAudioDevice();
        _open = false;
    }

    private sealed class SoundVoice(Sound sound, bool alias) : IVoice
    {
        public void Play() => Raylib.PlaySound(sound);
        public void Stop() => Raylib.StopSound(sound);
        public bool IsPlaying => Raylib.IsSoundPlaying(sound);
        public void SetVolume(float volume) => Raylib.SetSoundVolume(sound, volume);
        public void Update() { }

        /// <summary>Aliases go first; the sound they borrow from is unloaded after them.</summary>
        public void UnloadAlias()
        {
            Raylib.StopSound(sound);
            if (alias) Raylib.UnloadSoundAlias(sound);
        }
    }

    private sealed class LoopVoice(Music music) : IVoice
    {
        public void Play()
        {
            Raylib.StopMusicStream(music);
            Raylib.PlayMusicStream(music);
        }

        public void Stop() => Raylib.StopMusicStream(music);
        public bool IsPlaying => Raylib.IsMusicStreamPlaying(music);
        public void SetVolume(float volume) => Raylib.SetMusicVolume(music, volume);
        public void Update() => Raylib.UpdateMusicStream(music);

        public void Unload()
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }
}
