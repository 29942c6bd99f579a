/*
 * Tests how the audio device turns requests from SoundPlayer components into voices and loop
 * streams, with a scripted output standing in for the real mixer. Each test plays, stops, mutes or
 * destroys sources in a scene, calls Update by hand where a frame has to pass, and then reads what
 * the output's voices recorded. A scripted voice ends only when a test calls Finish, so nothing
 * depends on timing. Clips are built around tasks, which lets a test decide whether the samples
 * exist before the device opens, arrive later or fail. The shared log is captured so that warnings
 * can be counted.
 */
using Seatwise.Desktop.Audio;
using Seatwise.Engine;

namespace Seatwise.Desktop.Tests.Audio;

/// <summary>A mixer whose voices play until a test finishes them, and remember what was done to them.</summary>
internal sealed class ScriptedOutput(bool hasDevice = true) : ISoundOutput
{
    /// <summary>
    /// Voices stay in this list after they end, in order of creation, so its count tells whether
    /// the device reused a voice or asked for another.
    /// </summary>
    public List<ScriptedVoice> Voices { get; } = new();
    public List<ScriptedVoice> Loops { get; } = new();
    public bool Closed { get; private set; }

    /// <summary>
    /// False here puts the device on its silent path, where it must create neither voices nor
    /// loops.
    /// </summary>
    public bool Open() => hasDevice;

    public IVoice CreateVoice(SynthesizedClip clip) => Add(Voices, clip);
    public IVoice CreateLoop(SynthesizedClip clip) => Add(Loops, clip);
    public void Close() => Closed = true;

    public List<ScriptedVoice> Of(string clip) => Voices.Where(v => v.Clip == clip).ToList();
    public IEnumerable<ScriptedVoice> Playing(string clip) => Of(clip).Where(v => v.IsPlaying);

    /// <summary>
    /// Reading Samples only for the first voice of a clip matters to the test on releasing samples,
    /// where further voices are created once HasSamples is false. Each list is checked by itself,
    /// so a clip used both as a one-shot and as a loop is read once for each.
    /// </summary>
    private static ScriptedVoice Add(List<ScriptedVoice> list, SynthesizedClip clip)
    {
        // Like raylib's mixer, the first voice or stream of a clip copies its samples; later ones share that copy.
        if (list.All(v => v.Clip != clip.Name)) _ = clip.Samples;
        var v = new ScriptedVoice(clip.Name);
        list.Add(v);
        return v;
    }
}

/// <summary>
/// The counters separate cases that IsPlaying alone can't: a voice that was cut and restarted looks
/// the same as one left running, but has one more play and one more stop.
/// </summary>
internal sealed class ScriptedVoice(string clip) : IVoice
{
    public string Clip { get; } = clip;
    public int Plays { get; private set; }
    public int Stops { get; private set; }
    public int Updates { get; private set; }
    public float Volume { get; private set; } = 1f;
    public bool IsPlaying { get; private set; }

    public void Play() { Plays++; IsPlaying = true; }
    public void Stop() { Stops++; IsPlaying = false; }
    public void SetVolume(float volume) => Volume = volume;
    public void Update() => Updates++;

    /// <summary>The sound reached its end.</summary>
    public void Finish() => IsPlaying = false;
}

public sealed class RaylibAudioDeviceTests : IDisposable
{
    private readonly Log _log = new();
    private readonly List<LogLine> _lines;
    private readonly ScriptedOutput _output = new();
    /// <summary>
    /// Left incomplete by the constructor, so BackGround has no samples until a test sets the
    /// result.
    /// </summary>
    private readonly TaskCompletionSource<float[]> _music = new();
    private readonly RaylibAudioDevice _device;
    private readonly Scene _scene;

    /// <summary>
    /// These are built separately from the clips handed to the device, so the tests rely on the
    /// name being enough to find the sound.
    /// </summary>
    private static readonly SoundClip Pop = new("Pop2");
    private static readonly SoundClip Walk = new("Walk");
    private static readonly SoundClip Music = new("BackGround");

    public RaylibAudioDeviceTests()
    {
        // Capture comes before the device is built, so that anything logged while it opens is
        // recorded too.
        _lines = _log.Capture();
        var clips = SynthesizedClips.FromClips(
            Clip("Pop2", false, Task.FromResult(new float[100])),
            Clip("Walk", true, Task.FromResult(new float[100])),
            Clip("BackGround", true, _music.Task));
        _device = new RaylibAudioDevice(clips, _log, _output);
        _scene = new Scene(new SceneServices { Audio = _device, Log = _log });
    }

    /// <summary>
    /// xUnit runs this after each test, including the one that disposes the device itself, so a
    /// second Dispose has to be harmless.
    /// </summary>
    public void Dispose() => _device.Dispose();

    /// <summary>
    /// The length of 1 is declared, not worked out from the samples: 100 samples at 44100 Hz would
    /// last about 0.002 seconds.
    /// </summary>
    private static SynthesizedClip Clip(string name, bool loops, Task<float[]> samples) =>
        new(new SoundClip(name, 1f), samples, 44100, loops);

    /// <summary>
    /// Each call makes a new scene object, so sources in one test have their own mute, volume and
    /// loop state. Nothing plays until the test asks.
    /// </summary>
    private SoundPlayer Source(string name = "Player", SoundClip? clip = null, bool loop = false)
    {
        var source = _scene.CreateObject(name).AddComponent<SoundPlayer>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void One_shots_of_one_clip_overlap_on_separate_voices()
    {
        var source = Source();
        source.PlayOver(Pop);
        source.PlayOver(Pop);
        source.PlayOver(Pop);

        Assert.Equal(3, _output.Playing("Pop2").Count());
        Assert.Equal(3, _device.BusyVoices("Pop2"));
    }

    [Fact]
    public void A_finished_voice_is_reused_and_past_the_limit_the_oldest_is_cut()
    {
        var source = Source();
        source.PlayOver(Pop);
        var first = Assert.Single(_output.Of("Pop2")); // loaded with the device
        first.Finish();
        source.PlayOver(Pop);
        Assert.Single(_output.Of("Pop2"));
        Assert.Equal(2, first.Plays);

        // Starts at 1 because the first voice is already sounding again; the loop fills the
        // remaining places up to the limit.
        for (int i = 1; i < RaylibAudioDevice.VoicesPerClip; i++) source.PlayOver(Pop);
        Assert.Equal(RaylibAudioDevice.VoicesPerClip, _output.Of("Pop2").Count);
        source.PlayOver(Pop);

        Assert.Equal(RaylibAudioDevice.VoicesPerClip, _output.Of("Pop2").Count);
        // Three plays are the first one, the reuse after Finish, and the restart when the limit
        // was passed. The single stop is the cut before that restart.
        Assert.Equal((1, 3), (first.Stops, first.Plays));
        Assert.All(_output.Of("Pop2"), v => Assert.True(v.IsPlaying));
    }

    [Fact]
    public void A_muted_source_plays_no_one_shot_and_muting_silences_its_sounding_ones()
    {
        var muted = Source("Muted");
        muted.Mute = true;
        muted.PlayOver(Pop);
        Assert.Empty(_output.Playing("Pop2"));

        var loud = Source("Loud");
        loud.PlayOver(Pop);
        loud.Mute = true;
        // No Update has run, so muting must reach a sounding one-shot at once. Playing still finds
        // the voice, which shows it was turned down and not stopped.
        Assert.Equal(0f, _output.Playing("Pop2").Single().Volume);
        loud.Mute = false;
        Assert.Equal(1f, _output.Playing("Pop2").Single().Volume);
    }

    [Fact]
    public void Muting_a_loop_silences_it_without_stopping_so_unmuting_resumes_where_it_is()
    {
        var music = Source("Music", Walk, loop: true);
        music.Mute = true;
        music.Play();
        var stream = Assert.Single(_output.Loops);
        Assert.True(stream.IsPlaying);
        Assert.Equal(0f, stream.Volume);

        _device.Update();
        music.Mute = false;
        _device.Update();

        Assert.Equal(1f, stream.Volume);
        // One play and no stop prove that the stream ran on through the mute instead of being
        // restarted.
        Assert.Equal((1, 0), (stream.Plays, stream.Stops));
        Assert.Equal(2, stream.Updates); // fed in every frame, muted or not
    }

    [Fact]
    public void Volume_changes_are_followed_each_frame()
    {
        var walker = Source("Walker", Walk, loop: true);
        walker.Volume = 0.5f;
        walker.Play();
        // The volume is already right before any Update, so a loop does not begin with a frame at
        // the wrong level.
        Assert.Equal(0.5f, _output.Loops[0].Volume);

        // A volume above the range reaches the output as 1.
        walker.Volume = 2f;
        _device.Update();
        Assert.Equal(1f, _output.Loops[0].Volume);
    }

    [Fact]
    public void Stopped_loops_go_back_to_a_pool_and_each_walker_gets_its_own()
    {
        var a = Source("A", Walk, loop: true);
        var b = Source("B", Walk, loop: true);
        a.Play();
        b.Play();
        Assert.Equal(2, _device.PlayingLoops);

        a.Stop();
        Assert.False(_output.Loops[0].IsPlaying);
        var c = Source("C", Walk, loop: true);
        c.Play();

        // C took over the stream A gave up: there are still two streams, and the first has now
        // been played twice.
        Assert.Equal(2, _output.Loops.Count);
        Assert.Equal(2, _output.Loops[0].Plays);
        Assert.Equal(2, _device.PlayingLoops);
    }

    [Fact]
    public void A_clip_slot_that_does_not_loop_plays_once_and_can_be_stopped()
    {
        var source = Source("Once", Pop);
        source.Play();
        var voice = _output.Playing("Pop2").Single();
        source.Stop();
        Assert.False(voice.IsPlaying);

        source.Play();
        // Finishing the earlier voice leaves none busy only if the second Play reused it; a new
        // voice would still be sounding.
        voice.Finish();
        _device.Update();
        Assert.Equal(0, _device.BusyVoices("Pop2"));
    }

    [Fact]
    public void A_destroyed_source_falls_silent()
    {
        var walker = Source("Walker", Walk, loop: true);
        walker.Play();
        walker.PlayOver(Pop);

        // The source has both a loop and a one-shot sounding, and the Update after its destruction
        // must leave neither playing.
        _scene.Destroy(walker.Owner);
        _device.Update();

        Assert.False(_output.Loops[0].IsPlaying);
        Assert.Empty(_output.Playing("Pop2"));
        Assert.Equal(0, _device.PlayingLoops);
    }

    [Fact]
    public void Music_asked_for_before_it_is_made_starts_on_the_first_frame_after()
    {
        var music = Source("Music", Music, loop: true);
        music.Mute = true;
        music.Play();
        _device.Update();
        // The request is held while the samples are missing. It must not create a stream yet, but
        // has to remember the mute for when it does.
        Assert.Empty(_output.Loops);

        _music.SetResult(new float[100]);
        _device.Update();

        var stream = Assert.Single(_output.Loops);
        Assert.True(stream.IsPlaying);
        Assert.Equal(0f, stream.Volume);
    }

    [Fact]
    public void Music_stopped_before_it_is_made_never_starts()
    {
        var music = Source("Music", Music, loop: true);
        music.Play();
        // Stop has to cancel the waiting request, or the next Update after the samples arrive
        // would start music nobody wants.
        music.Stop();
        _music.SetResult(new float[100]);
        _device.Update();
        Assert.Empty(_output.Loops);
    }

    [Fact]
    public void An_effect_made_after_the_device_opened_is_silent_until_ready_then_loaded_by_the_next_update()
    {
        var made = new TaskCompletionSource<float[]>();
        var failed = new TaskCompletionSource<float[]>();
        var output = new ScriptedOutput();
        var clips = SynthesizedClips.FromClips(
            new SynthesizedClip("Coin", made.Task, 44100, false),
            new SynthesizedClip("No", failed.Task, 44100, false));
        using var device = new RaylibAudioDevice(clips, _log, output);
        var scene = new Scene(new SceneServices { Audio = device, Log = _log });
        var source = scene.CreateObject("Player").AddComponent<SoundPlayer>();

        // Unlike a waiting loop, a one-shot asked for too early is dropped: once loaded, its voice
        // is not playing, so no late effect is heard.
        source.PlayOver(new SoundClip("Coin"));
        device.Update();
        Assert.Empty(output.Voices);

        made.SetResult(new float[4410]);
        failed.SetException(new InvalidOperationException("broken"));
        device.Update();
        var loaded = Assert.Single(output.Voices); // the failed one is never loaded
        Assert.Equal("Coin", loaded.Clip);
        Assert.False(loaded.IsPlaying);
        // The length comes from the samples here: 4410 at 44100 Hz is 0.1 seconds.
        Assert.Equal(0.1f, clips["Coin"].Clip.Length, 3);

        source.PlayOver(new SoundClip("Coin"));
        source.PlayOver(new SoundClip("No"));
        Assert.True(loaded.IsPlaying);
        Assert.Single(output.Voices);
    }

    [Fact]
    public void An_unknown_clip_is_silent_and_warned_about_once()
    {
        var source = Source();
        source.PlayOver(new SoundClip("Trumpet"));
        source.PlayOver(new SoundClip("Trumpet"));

        Assert.Equal(["Audio: no sound for clip Trumpet"], _lines.Select(l => l.Text));
        Assert.Equal(LogLevel.Warning, _lines[0].Level);
    }

    [Fact]
    public void Without_an_output_device_everything_is_silent_after_one_warning()
    {
        var log = new Log();
        var lines = log.Capture();
        var output = new ScriptedOutput(hasDevice: false);
        var clips = SynthesizedClips.FromClips(Clip("Walk", true, Task.FromResult(new float[100])));
        using var device = new RaylibAudioDevice(clips, log, output);
        var scene = new Scene(new SceneServices { Audio = device, Log = log });
        var source = scene.CreateObject("Player").AddComponent<SoundPlayer>();
        source.Clip = Walk;
        source.Loop = true;

        source.Play();
        // A looping clip is also asked for as a one-shot, so both ways of playing are covered
        // without a device.
        source.PlayOver(Walk);
        source.Mute = true;
        device.Update();
        source.Stop();

        Assert.True(device.IsSilent);
        Assert.Empty(output.Voices);
        Assert.Empty(output.Loops);
        var warning = Assert.Single(lines);
        Assert.Equal(new LogLine(LogLevel.Warning, "Audio: no sound output device; the game plays silently"), warning);
    }

    [Fact]
    public void A_clip_lets_go_of_its_samples_once_the_output_holds_every_copy_it_needs_and_still_plays()
    {
        var pop = Clip("Pop2", false, Task.FromResult(new float[100]));
        var walk = Clip("Walk", true, Task.FromResult(new float[100]));
        var output = new ScriptedOutput();
        using var device = new RaylibAudioDevice(SynthesizedClips.FromClips(pop, walk), _log, output);
        var scene = new Scene(new SceneServices { Audio = device, Log = _log });
        var source = scene.CreateObject("Player").AddComponent<SoundPlayer>();

        // Loaded as one-shots with the device: the effect needs nothing more, the loop still needs its stream.
        Assert.Equal((false, true), (pop.HasSamples, walk.HasSamples));
        source.Clip = Walk;
        source.Loop = true;
        source.Play();
        // Creating the stream took the last copy needed, so the samples can go.
        Assert.False(walk.HasSamples);

        // The second loop and the second overlapping effect both need new voices after the samples
        // are gone, so they depend on the copy the output already holds.
        var other = scene.CreateObject("Other").AddComponent<SoundPlayer>();
        other.Clip = Walk;
        other.Loop = true;
        other.Play();
        source.PlayOver(Pop);
        source.PlayOver(Pop);

        Assert.Equal(2, device.PlayingLoops);
        Assert.Equal(2, output.Playing("Pop2").Count());
        // The length must outlive the samples.
        Assert.Equal(1f, walk.Clip.Length);
        Assert.Empty(_lines);
    }

    [Fact]
    public void Dispose_closes_the_output_and_later_calls_do_nothing()
    {
        var source = Source("Walker", Walk, loop: true);
        _device.Dispose();
        source.Play();
        _device.Update();

        Assert.True(_output.Closed);
        Assert.Empty(_output.Loops);
    }
}
