namespace Seatwise.Engine.Tests.Services;

public class ServiceDoubleTests
{
    [Fact]
    public void The_recorder_notes_whether_a_sound_could_be_heard()
    {
        var audio = new RecordingAudio();
        var scene = new Scene(new SceneServices { Audio = audio });
        var source = scene.CreateObject("Sfx").AddComponent<SoundPlayer>();
        var pop = new SoundClip("Pop2");

        source.PlayOver(pop);
        source.Mute = true;
        source.PlayOver(pop);
        source.Clip = new SoundClip("Walk");
        source.Play();
        // Playing no clip must leave no record, so only three entries are expected.
        source.PlayOver(null);

        // In each record the first flag is true for PlayOver and false for Play, the second is
        // false while the source is muted, and the last value is the scene time, still 0 as no
        // step has run.
        Assert.Equal(
        [
            new PlayedSound("Sfx", "Pop2", true, true, 0f),
            new PlayedSound("Sfx", "Pop2", true, false, 0f),
            new PlayedSound("Sfx", "Walk", false, false, 0f),
        ], audio.Played);
        Assert.Equal(["Pop2"], audio.Audible());
        // The muted Walk clip still counts as playing; muting affects only whether it is heard.
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_set_to_play_on_start_plays_its_clip_on_its_first_frame()
    {
        var audio = new RecordingAudio();
        var scene = new Scene(new SceneServices { Audio = audio });
        var music = scene.CreateObject("BgAudio").AddComponent<SoundPlayer>();
        music.Clip = new SoundClip("Music");
        music.Loop = true;
        music.PlayOnStart = true;
        music.Mute = true;
        Assert.Empty(audio.Played);

        scene.Step(0.02f);
        // The second step shows that the clip starts once only: the single record carries the time
        // of the first step, 0.02.
        scene.Step(0.02f);

        Assert.Equal([new PlayedSound("BgAudio", "Music", false, false, 0.02f)], audio.Played);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_source_without_a_clip_does_not_play()
    {
        var audio = new RecordingAudio();
        var scene = new Scene(new SceneServices { Audio = audio });
        var source = scene.CreateObject("Music").AddComponent<SoundPlayer>();

        source.Play();

        // Without a clip, Play does nothing: no state changes and nothing is recorded.
        Assert.False(source.IsPlaying);
        Assert.Empty(audio.Played);
    }

    /// <summary>
    /// The # is optional, case does not matter and outer spaces are ignored. Three digits are
    /// doubled, so fa0 becomes ff, aa, 00. Without alpha digits the colour is opaque, 0xff.
    /// </summary>
    [Theory]
    [InlineData("#346a6e", 0x34, 0x6a, 0x6e, 0xff)]
    [InlineData("346A6E", 0x34, 0x6a, 0x6e, 0xff)]
    [InlineData("#346a6e80", 0x34, 0x6a, 0x6e, 0x80)]
    [InlineData("#fa0", 0xff, 0xaa, 0x00, 0xff)]
    [InlineData(" #000000 ", 0, 0, 0, 0xff)]
    public void Html_colours_parse(string text, int r, int g, int b, int a)
    {
        Assert.True(ColorRgba.TryParseHtml(text, out var c));
        Assert.Equal(ColorRgba.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    /// <summary>
    /// Refused are missing text, wrong digit counts such as 5 and 7, and characters that are not
    /// hex digits. "#34 a6e" and "#+346a6" have six characters after the #, so a length check alone
    /// would let them through.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#34 a6e")]
    [InlineData("# 346a6")]
    [InlineData("#zz6a6e")]
    [InlineData("##346a6e")]
    [InlineData("0x346a6e")]
    [InlineData("#+346a6")]
    public void Bad_html_colours_are_refused(string? text)
    {
        Assert.False(ColorRgba.TryParseHtml(text, out var c));
        // A refused text must leave the default colour, not one that is partly parsed.
        Assert.Equal(default, c);
    }

    [Fact]
    public void The_log_hands_every_line_to_its_capture_in_order()
    {
        var log = new Log();
        // The capture is taken before the first line, so the list fills as the log is written.
        var lines = log.Capture();

        log.Info("a");
        log.Warning("b");
        log.Error("c");

        Assert.Equal([new(LogLevel.Info, "a"), new(LogLevel.Warning, "b"), new LogLine(LogLevel.Error, "c")], lines);
    }
}
