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
