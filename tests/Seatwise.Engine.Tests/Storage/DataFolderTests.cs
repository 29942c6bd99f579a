/*
 * Checks how DataFolder picks and creates the folder for saves, and how DataFolderLock lets one
 * holder at a time have it. Resolve is tried with an override, without one and through the
 * environment variable; Choose is tried with targets that work and targets that are blocked by a
 * plain file. Each test works in its own TempFolder, which Dispose removes from use when the test
 * ends.
 */
namespace Seatwise.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("saves")]
    [InlineData("~")]
    [InlineData("$HOME")]
    [InlineData("%LOCALAPPDATA%")]
    public void The_override_is_a_literal_path_and_is_created(string leaf)
    {
        // Neither the leaf nor "deeper" exists yet, so Resolve has to create two levels. A leaf
        // such as "$HOME" must stay a folder of that name, because expanding it would give a path
        // other than the one expected.
        var wanted = Path.Combine(_dir.Path, leaf, "deeper");
        var folder = DataFolder.Resolve(wanted, _dir.File("unused"));
        Assert.Equal(Path.GetFullPath(wanted), folder);
        Assert.True(Directory.Exists(folder));
        Assert.False(Directory.Exists(_dir.File("unused")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_an_override_the_folder_is_under_the_application_data_folder(string? value)
    {
        var folder = DataFolder.Resolve(value, _dir.Path);
        Assert.Equal(Path.Combine(_dir.Path, "Seatwise"), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void Resolve_reads_SEATWISE_DATA_DIR()
    {
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even when the assertion fails.
        var old = Environment.GetEnvironmentVariable("SEATWISE_DATA_DIR");
        try
        {
            Environment.SetEnvironmentVariable("SEATWISE_DATA_DIR", _dir.File("from-env"));
            Assert.Equal(_dir.File("from-env"), DataFolder.Resolve());
        }
        finally
        {
            Environment.SetEnvironmentVariable("SEATWISE_DATA_DIR", old);
        }
    }
}

public sealed class DataFolderChoiceTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_usable_folder_is_taken_without_a_warning()
    {
        var choice = DataFolder.Choose(_dir.File("saves"), _dir.File("home"));
        Assert.Equal(_dir.File("saves"), choice.Folder);
        Assert.Null(choice.Warning);
    }

    [Fact]
    public void A_file_in_place_of_the_folder_falls_back_to_the_per_user_folder_with_a_warning_naming_both()
    {
        // A plain file blocks creating a folder of the same name. Its content is read again at the
        // end to show that the fallback left it alone.
        File.WriteAllText(_dir.File("not-a-folder"), "x");
        var choice = DataFolder.Choose(_dir.File("not-a-folder"), _dir.File("home"));
        Assert.Equal(Path.Combine(_dir.File("home"), "Seatwise"), choice.Folder);
        Assert.Contains(_dir.File("not-a-folder"), choice.Warning);
        Assert.Contains(choice.Folder!, choice.Warning);
        Assert.Equal("x", File.ReadAllText(_dir.File("not-a-folder")));
    }

    [Fact]
    public void With_no_usable_home_either_the_saves_go_under_the_temp_folder()
    {
        // Here the home is a file, so "Seatwise" cannot be created below it, and the temp folder
        // is what remains.
        File.WriteAllText(_dir.File("file"), "x");
        var choice = DataFolder.Choose(null, _dir.File("file"));
        Assert.NotNull(choice.Folder);
        Assert.StartsWith(Path.GetTempPath(), choice.Folder);
        Assert.NotNull(choice.Warning);
    }

    [Fact]
    public void The_folder_lock_is_held_once_and_a_folder_in_its_place_is_moved_aside()
    {
        Directory.CreateDirectory(_dir.File(DataFolderLock.FileName));
        var log = new Log();
        var lines = log.Capture();
        using (var first = DataFolderLock.TryAcquire(_dir.Path, log))
        {
            Assert.NotNull(first);
            // The lock is still held by first, so this attempt gives null. Leaving the using block
            // releases it, and the next attempt succeeds.
            Assert.Null(DataFolderLock.TryAcquire(_dir.Path));
        }
        using var again = DataFolderLock.TryAcquire(_dir.Path);
        Assert.NotNull(again);
        Assert.Single(Directory.GetDirectories(_dir.Path, DataFolderLock.FileName + ".damaged-*"));
        Assert.Contains(DataFolderLock.FileName, Assert.Single(lines).Text);
    }
}
