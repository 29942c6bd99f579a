using System.Runtime.InteropServices;
using Seatwise.Desktop.Audio;
using Seatwise.Engine;

namespace Seatwise.Desktop.Tests.Audio;

/// <summary>Tests that open raylib's one audio device and change the process environment: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibAudioCollection
{
    public const string Name = "raylib audio";
}

/// <summary>
/// These steer the sound system through the configuration of its Linux sound library: a machine
/// with no sound card, or one whose only card is that library's "null" device, which accepts and
/// discards everything. Without the library there is nothing to steer, and the tests are skipped.
/// </summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var handle))
        {
            Skip = "needs Linux and its sound library (libasound2)";
            return;
        }
        NativeLibrary.Free(handle);
    }
}

/// <summary>
/// Points the sound libraries at a configuration of our choosing, for as long as it lives. The
/// native environment has to change (not just .NET's copy), since the libraries read it there.
/// </summary>
internal sealed class SoundSystem : IDisposable
{
    private static readonly string[] Variables = ["ALSA_CONFIG_PATH", "PULSE_SERVER"];
    private readonly Dictionary<string, string?> _before = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("seatwise-sound").FullName;

    private SoundSystem(string alsaConfig)
    {
        string path = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(path, alsaConfig);
        foreach (var name in Variables) _before[name] = Marshal.PtrToStringAnsi(getenv(name));
        setenv("ALSA_CONFIG_PATH", path, 1);
        setenv("PULSE_SERVER", "unix:" + Path.Combine(_dir, "no-server"), 1);
    }

    /// <summary>No device at all, as on a build machine.</summary>
    public static SoundSystem WithoutDevice() => new("");

    /// <summary>A device that takes all the sound and plays none of it.</summary>
    public static SoundSystem WithNullDevice() => new("pcm.!default { type null }\nctl.!default { type hw card 0 }\n");

    public void Dispose()
    {
        foreach (var (name, value) in _before)
        {
            if (value == null) unsetenv(name);
            else setenv(name, value, 1);
        }
        Directory.Delete(_dir, recursive: true);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern nint getenv(string name);
}

[Collection(RaylibAudioCollection.Name)]
public sealed class RaylibSoundOutputTests
{
    private static SynthesizedClips Tiny() => SynthesizedClips.FromClips(
        new SynthesizedClip(new SoundClip("Pop1", 0.1f), Task.FromResult(new float[4410]), 44100, false));

    [AlsaFact]
    public void Without_a_sound_card_the_device_runs_silently_after_one_warning()
    {
        using var system = SoundSystem.WithoutDevice();
        var log = new Log();
        var lines = log.Capture();
        using var device = new RaylibAudioDevice(Tiny(), log);
        var scene = new Scene(new SceneServices { Audio = device, Log = log });
        var source = scene.CreateObject("Audio").AddComponent<SoundPlayer>();
        source.Clip = new SoundClip("Pop1");

        source.PlayOver(source.Clip);
        source.Play();
        source.Mute = true;
        device.Update();
        source.Stop();

        Assert.True(device.IsSilent);
        Assert.Equal(new LogLine(LogLevel.Warning, "Audio: no sound output device; the game plays silently"), Assert.Single(lines));
    }

    [AlsaFact]
    public async Task Every_clip_loads_and_plays_through_raylib_and_loops_keep_going_past_their_end()
    {
        var clips = SynthesizedClips.Create();
        await clips.AllReady;
        using var system = SoundSystem.WithNullDevice();
        var log = new Log();
        var lines = log.Capture();
        using (var device = new RaylibAudioDevice(clips, log))
        {
            Assert.False(device.IsSilent);
            var scene = new Scene(new SceneServices { Audio = device, Log = log });
            var effects = scene.CreateObject("Effects").AddComponent<SoundPlayer>();
            foreach (var clip in clips.All.Where(c => !c.Loops)) effects.PlayOver(clip.Clip);
            var loops = clips.All.Where(c => c.Loops).Select(c =>
            {
                var source = scene.CreateObject(c.Name).AddComponent<SoundPlayer>();
                source.Clip = c.Clip;
                source.Loop = true;
                source.Play();
                return source;
            }).ToList();
            loops[0].Mute = true;
            for (int frame = 0; frame < 20; frame++)
            {
                device.Update();
                Thread.Sleep(5);
            }
            Assert.Equal(3, device.PlayingLoops);
            loops.ForEach(l => l.Stop());
            Assert.Equal(0, device.PlayingLoops);
        }
        Assert.Empty(lines);

        // The stream itself: raylib's "null" device drains it as fast as it is fed, so twenty refills
        // run the 0.6 s footsteps to their end many times over; a stream that did not loop would stop.
        var output = new RaylibSoundOutput();
        Assert.True(output.Open());
        try
        {
            // A clip of its own: the device above let go of the catalogue's samples once raylib held them.
            var walk = output.CreateLoop(new SynthesizedClip(new SoundClip("Walk"), Task.FromResult(ClipSynth.Walk()), ClipSynth.SampleRate, loops: true));
            walk.Play();
            for (int frame = 0; frame < 20; frame++)
            {
                walk.Update();
                Thread.Sleep(5);
            }
            Assert.True(walk.IsPlaying);
        }
        finally
        {
            output.Close();
        }
    }
}
