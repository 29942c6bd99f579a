/*
 * Exercises the window settings against real files in a temp folder: saving and loading, tolerance
 * of hand-edited JSON, refusal of damaged content, moving a damaged file aside, and the size
 * arithmetic for a monitor. xUnit builds a new instance for each case, so each gets its own folder
 * name, and Dispose removes the folder afterwards. Tests that write a file directly must create
 * the folder first; the round-trip test leaves that to Save.
 */
using Seatwise.Desktop.Hosting;

namespace Seatwise.Desktop.Tests.Hosting;

public sealed class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// Only a name is made here; the folder does not exist until a test or Save creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "seatwise-settings-" + Guid.NewGuid().ToString("N"));

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Settings_survive_a_save_and_load_and_leave_no_temp_file()
    {
        var path = PathOf("desktop-settings.json");
        Assert.True(new WindowSettings(612, 1088, true).Save(path));
        Assert.Equal(new WindowSettings(612, 1088, true), WindowSettings.Load(path));
        // The second save replaces an existing file, so Save must cope with a target that is
        // already there.
        Assert.True(new WindowSettings(612, 1088, false, "llvmpipe (LLVM 15.0.6, 256 bits)").Save(path));
        Assert.Equal(new WindowSettings(612, 1088, false, "llvmpipe (LLVM 15.0.6, 256 bits)"), WindowSettings.Load(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("{\"Height\":960,\"Extra\":{\"Nested\":[1,{\"Width\":5}]},\"\\u0057idth\":540,\"Renderer\":null,\"FullScreen\":false}", null)]
    [InlineData("{\"Width\":1,\"Width\":540,\"Height\":960,\"FullScreen\":false,\"Renderer\":\"llvmpipe\"}", "llvmpipe")]
    public void Hand_edited_files_load_as_they_stand(string content, string? renderer)
    {
        // Fields in any order, escaped names, fields the game does not know (skipped whole), the last of a repeated field.
        var path = PathOf("desktop-settings.json");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(path, content);
        Assert.Equal(new WindowSettings(540, 960, false, renderer), WindowSettings.Load(path));
    }

    [Fact]
    public void A_file_from_before_the_renderer_was_remembered_still_loads()
    {
        var path = PathOf("desktop-settings.json");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(path, "{\n  \"Width\": 540,\n  \"Height\": 960,\n  \"FullScreen\": false\n}");
        // The three-argument constructor leaves the renderer at its default, which is what an
        // absent field must load as.
        Assert.Equal(new WindowSettings(540, 960, false), WindowSettings.Load(path));
    }

    /// <summary>
    /// Null stands for no file at all. Among the less obvious rows, 99999999999 does not fit an
    /// int, 0540 has a leading zero that JSON forbids, and the C# \t puts a raw tab inside a JSON
    /// string, which must be escaped there.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"Width\":0,\"Height\":900,\"FullScreen\":false}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Width\":\"wide\",\"Height\":900}")]
    [InlineData("{\"Width\":540,\"Height\":960} {}")]
    [InlineData("{\"Width\":540,\"Height\":960")]
    [InlineData("{\"Width\":540,\"Height\":960,\"FullScreen\":1}")]
    [InlineData("{\"Width\":540,\"Height\":960,\"Renderer\":7}")]
    [InlineData("{\"Width\":99999999999,\"Height\":960}")]
    [InlineData("{\"Width\":540.5,\"Height\":960}")]
    [InlineData("{\"Width\":0540,\"Height\":960}")]
    [InlineData("{\"Width\":540,\"Height\":960,\"Renderer\":\"tab\there\"}")]
    [InlineData("{\"Width\":540,\"Height\":960,\"Extra\":[1,2,}")]
    [InlineData("{\"Width\":540,\"Height\":960,\"Extra\":tru}")]
    public void A_missing_or_damaged_file_gives_no_settings(string? content)
    {
        var path = PathOf("desktop-settings.json");
        if (content != null)
        {
            Directory.CreateDirectory(_dir);
            File.WriteAllText(path, content);
        }
        Assert.Null(WindowSettings.Load(path));
    }

    [Fact]
    public void A_deeply_nested_or_huge_file_gives_no_settings()
    {
        var path = PathOf("desktop-settings.json");
        Directory.CreateDirectory(_dir);
        // The brackets balance, so this is well-formed JSON and only its depth of 1,000 can get it
        // refused. The second text is well formed too, with a renderer name of 1,048,576
        // characters.
        File.WriteAllText(path, "{\"Width\":540,\"Height\":960,\"Extra\":" + new string('[', 1_000) + new string(']', 1_000) + "}");
        Assert.Null(WindowSettings.Load(path));
        File.WriteAllText(path, "{\"Width\":540,\"Height\":960,\"Renderer\":\"" + new string('x', 1 << 20) + "\"}");
        Assert.Null(WindowSettings.Load(path));
    }

    [Theory]
    [InlineData("{ not json", false)]
    [InlineData("{\"W\u00e9dth\":540,\"Height\":960}", false)]
    [InlineData("folder", false)]
    [InlineData("{\"Width\":540,\"Height\":960,\"FullScreen\":false}", true)]
    public void A_damaged_settings_file_is_kept_aside_once_with_a_line_and_a_good_one_stays(string content, bool good)
    {
        var path = PathOf("desktop-settings.json");
        Directory.CreateDirectory(_dir);
        // The content "folder" is a marker: a directory then sits where the file should be, so the
        // path exists but cannot be read as a file.
        if (content == "folder") Directory.CreateDirectory(path);
        else File.WriteAllText(path, content);
        // Bad UTF-8 in a key, the way a flipped bit leaves it.
        if (content.Contains('\u00e9')) File.WriteAllBytes(path, [.. "{\"W"u8, 0xC3, .. "dth\":540,\"Height\":960}"u8]);
        var log = new Seatwise.Engine.Log();
        // Capture must come before the call under test, so that the line it logs lands in this
        // list.
        var lines = log.Capture();

        WindowSettings.KeepAsideIfDamaged(path, log);

        // Entries rather than files are listed, because in the folder row the thing moved aside is
        // a directory.
        var aside = Directory.GetFileSystemEntries(_dir, "desktop-settings.json.damaged-*");
        if (good)
        {
            Assert.Empty(aside);
            Assert.Empty(lines);
            Assert.NotNull(WindowSettings.Load(path));
            return;
        }
        Assert.Single(aside);
        // The old path must be free of both a file and a directory, or the save at the end could
        // not put a new file there.
        Assert.False(File.Exists(path) || Directory.Exists(path));
        Assert.Contains(path, Assert.Single(lines).Text);
        Assert.True(new WindowSettings(600, 1000, false).Save(path));
    }

    /// <summary>
    /// Each side is limited on its own, without keeping the aspect ratio: 4000 x 3000 becomes 1920
    /// x 1080.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080)]
    [InlineData(4000, 3000, 1920, 1080, 1920, 1080)]  // a size from a larger monitor shrinks to this one
    [InlineData(100, 100, 1920, 1080, 360, 640)]      // never below the minimum window
    public void Remembered_sizes_fit_the_monitor_and_the_minimum(int w, int h, int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), new WindowSettings(w, h, false).Clamp(mw, mh, 360, 640));
    }

    /// <summary>
    /// The width is 9/16 of the height, fractions dropped: 1080 x 0.85 = 918 and 918 x 9 / 16 =
    /// 516.4, giving 516. For 600 rows 85 percent is 510, below the minimum of 640, so the minimum
    /// size is used.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 516, 918)]
    [InlineData(1280, 1024, 489, 870)]
    [InlineData(0, 0, 540, 960)]        // monitor unknown
    [InlineData(800, 600, 360, 640)]    // small monitor: the minimum window
    public void The_first_window_is_portrait_and_85_percent_of_the_monitor_height(int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowSettings.DefaultSize(mw, mh, 360, 640));
    }

    public void Dispose()
    {
        // Cases that never touch the disk leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }
}
