/*
 * Checks the synthesized sound catalogue for names, lengths, loudness, loop seams and
 * repeatability, and the byte layout of an encoded wave file. One catalogue is made by the fixture
 * and shared, so tests only read it; those that need an unstarted or second catalogue make their
 * own. The Expected table drives the name, length and loop checks, so a clip added to or dropped
 * from the catalogue must be matched there.
 */
using Seatwise.Desktop.Audio;

namespace Seatwise.Desktop.Tests.Audio;

/// <summary>Synthesizes the catalogue once for every test in the class.</summary>
public sealed class ClipsFixture
{
    public SynthesizedClips Clips { get; } = SynthesizedClips.Create();
}

public sealed class SynthesizedClipsTests(ClipsFixture fixture) : IClassFixture<ClipsFixture>
{
    /// <summary>
    /// Works out to 10^-0.05, about 0.891: the highest peak a clip may reach, just under full scale
    /// at 1.
    /// </summary>
    private static readonly float MinusOneDb = MathF.Pow(10, -1 / 20f);

    // name, shortest and longest sensible length in seconds, made to loop
    public static TheoryData<string, double, double, bool> Expected => new()
    {
        { "Pop1", 0.05, 0.4, false },
        { "Pop2", 0.05, 0.4, false },
        { "Walk", 0.3, 2.0, true },
        { "Yahoo", 0.5, 1.5, false },
        { "No", 0.3, 1.0, false },
        { "Aplause", 1.5, 5.0, false },
        { "Coin", 0.2, 1.2, false },
        { "spinSound", 4.0, 4.6, false }, // the wheel turns for 4 s
        { "spinReward", 0.8, 2.5, false },
        { "gameWinSound", 1.0, 3.0, false },
        { "gameOverSound", 1.0, 3.5, false },
        { "murmuring", 3.0, 10.0, true },
        { "BackGround", 30.0, 90.0, true },
    };

    public static TheoryData<string, bool> Kinds()
    {
        // Takes columns 0 and 3 of Expected, so the Walk row becomes ("Walk", true) and the seam
        // test needs no second list of clips.
        var kinds = new TheoryData<string, bool>();
        foreach (var row in Expected) kinds.Add((string)row[0], (bool)row[3]);
        return kinds;
    }

    [Fact]
    public async Task A_deferred_catalogue_makes_nothing_until_begun_then_the_same_samples()
    {
        var deferred = SynthesizedClips.Deferred();
        Assert.Equal(fixture.Clips.All.Select(c => c.Name), deferred.All.Select(c => c.Name));
        Assert.All(deferred.All, c => Assert.False(c.IsReady));
        // Compared before Begin, so the length cannot depend on finished samples.
        Assert.Equal(fixture.Clips["BackGround"].Clip.Length, deferred["BackGround"].Clip.Length);

        deferred.Begin();
        deferred.Begin(); // a second call starts nothing more
        // The limit turns a synthesis that never finishes into a failure instead of a hung run.
        await deferred.AllReady.WaitAsync(TimeSpan.FromSeconds(60));

        foreach (var clip in fixture.Clips.All)
        {
            Assert.Equal(clip.Samples, deferred[clip.Name].Samples);
            Assert.Equal(clip.Clip.Length, deferred[clip.Name].Clip.Length);
        }
    }

    [Fact]
    public void The_catalogue_holds_exactly_the_game_clips()
    {
        // Both sides are sorted and compared as sequences, so a missing, extra or duplicated name
        // fails while catalogue order does not matter.
        var expected = Expected.Select(row => (string)row[0]).Order();
        Assert.Equal(expected, fixture.Clips.All.Select(c => c.Name).Order());
    }

    [Theory]
    [MemberData(nameof(Expected))]
    public void Each_clip_is_clean_audio_of_a_sensible_length(string name, double shortest, double longest, bool loops)
    {
        var clip = fixture.Clips[name];
        var samples = clip.Samples;
        double seconds = (double)samples.Length / clip.SampleRate;

        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(seconds, shortest, longest);
        Assert.Equal(seconds, clip.Clip.Length, 3);
        Assert.Equal(loops, clip.Loops);
        // Checked ahead of the peak because LINQ's Max ranks NaN below other numbers and would
        // hide it.
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));

        float peak = samples.Max(MathF.Abs);
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.InRange(peak, 0.1f, MinusOneDb);
        // Catches a clip whose peak is one stray spike: a single 0.5 among 44100 samples of zero
        // has an RMS of about 0.0024 and fails.
        Assert.True(rms > 0.003, $"{name} is nearly silent (RMS {rms:F4})");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void One_shots_start_and_end_in_silence_and_loops_join_without_a_click(string name, bool loops)
    {
        var samples = fixture.Clips[name].Samples;
        if (!loops)
        {
            Assert.True(MathF.Abs(samples[0]) < 1e-3f, $"{name} starts at {samples[0]}");
            Assert.True(MathF.Abs(samples[^1]) < 1e-3f, $"{name} ends at {samples[^1]}");
            return;
        }
        // Played in a loop, the sample after the last is the first. Across that seam the wave may
        // bend no more sharply than it typically does nearby: a cut-off tail or a jump shows up
        // as a second difference many times the usual one.
        int n = samples.Length;
        // The % operator keeps the sign, so n is added before the second one: At(-1) reads index n
        // - 1, the last sample.
        float At(int i) => samples[(i % n + n) % n];
        float Bend(int i) => MathF.Abs(At(i + 1) - 2 * At(i) + At(i - 1));
        // Spans indices -441 to 441, 10 ms either side of the seam at 44100 Hz. Bends 0 and -1 are
        // the ones that straddle the seam, so they are kept out of the yardstick; 881 remain and
        // entry 440 is their median.
        var around = Enumerable.Range(-441, 883).Where(i => i is not (0 or -1)).Select(Bend).Order().ToArray();
        float usual = around[around.Length / 2];
        // The 1e-6 keeps rounding noise from failing a flat stretch, where the usual bend is 0.
        Assert.True(Bend(-1) <= 4 * usual + 1e-6f && Bend(0) <= 4 * usual + 1e-6f,
            $"{name}: bends {Bend(-1)} and {Bend(0)} at the seam, {usual} usually");
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        var again = SynthesizedClips.Create();
        Assert.All(fixture.Clips.All, clip => Assert.True(
            clip.Samples.AsSpan().SequenceEqual(again[clip.Name].Samples),
            $"{clip.Name} came out different"));
    }

    [Fact]
    public async Task The_music_length_announced_before_it_is_made_is_its_length()
    {
        var clips = SynthesizedClips.Create();
        var music = clips["BackGround"];
        // Has to be read before the await, or the test would no longer cover the announced length.
        float announced = music.Clip.Length;
        await clips.AllReady;
        Assert.True(music.IsReady);
        Assert.Equal((double)music.Samples.Length / music.SampleRate, announced, 3);
    }

    [Fact]
    public void A_wave_file_image_holds_the_samples_as_float()
    {
        float[] samples = [0f, 0.5f, -0.25f];
        var bytes = WaveFile.Encode(samples, 22050);

        Assert.Equal("RIFF"u8.ToArray(), bytes[..4]);
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(3, BitConverter.ToInt16(bytes, 20)); // IEEE float
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        // Searched for, not assumed at a fixed offset. The chunk size follows the tag by 4 bytes
        // (3 floats of 4 bytes make 12) and the samples by 8, so the third sample is 8 bytes
        // further on.
        int data = bytes.AsSpan().IndexOf("data"u8);
        Assert.Equal(12, BitConverter.ToInt32(bytes, data + 4));
        Assert.Equal(-0.25f, BitConverter.ToSingle(bytes, data + 8 + 8));
    }
}
