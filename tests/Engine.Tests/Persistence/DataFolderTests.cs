using LeashRun.Engine.Persistence;

namespace LeashRun.Engine.Tests.Persistence;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("/games/mine", "/env/data", "/xdg", "/games/mine")]
    [InlineData(null, "/env/data", "/xdg", "/env/data")]
    [InlineData("", "/env/data", "/xdg", "/env/data")]
    [InlineData(null, null, "/xdg", "/xdg/LeashRun")]
    [InlineData(null, "", "/xdg", "/xdg/LeashRun")]
    [InlineData(null, null, "relative/xdg", "/home/player/.local/share/LeashRun")]
    [InlineData(null, null, null, "/home/player/.local/share/LeashRun")]
    public void The_folder_comes_from_the_option_then_LEASHRUN_DATA_then_XDG_DATA_HOME_then_home(
        string? explicitPath, string? leashrunData, string? xdgDataHome, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LEASHRUN_DATA"] = leashrunData, ["XDG_DATA_HOME"] = xdgDataHome };
        Assert.Equal(expected, DataFolder.Resolve(explicitPath, name => environment.GetValueOrDefault(name), "/home/player"));
    }

    [Fact]
    public void Open_creates_the_folder()
    {
        string path = Path.Combine(_folder.Path, "a", "b");
        Assert.Equal(path, DataFolder.Open(path));
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_second_lock_on_the_folder_is_refused_until_the_first_is_released()
    {
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out DataFolderLock? first, out _));
        Assert.True(first.IsHeld);
        Assert.False(DataFolderLock.TryAcquire(_folder.Path, out DataFolderLock? second, out string? failure));
        Assert.Null(second);
        Assert.Equal("another copy of Leash Run is using " + _folder.Path, failure);

        first.Dispose();
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out DataFolderLock? third, out _));
        third.Dispose();
    }

    [Fact]
    public void Another_process_holding_the_lock_is_seen_and_its_death_frees_the_folder()
    {
        using (var child = new ChildProcess("lock", _folder.Path))
        {
            Assert.Equal("locked", child.ReadLine());
            Assert.False(DataFolderLock.TryAcquire(_folder.Path, out _, out string? failure));
            Assert.Equal("another copy of Leash Run is using " + _folder.Path, failure);
            child.KillNow();
            child.WaitForExit();
        }
        Assert.True(DataFolderLock.TryAcquire(_folder.Path, out DataFolderLock? mine, out _));
        using (mine)
        using (var child = new ChildProcess("lock", _folder.Path))
        {
            Assert.Equal("refused another copy of Leash Run is using " + _folder.Path, child.ReadLine());
            Assert.Equal(1, child.WaitForExit());
        }
    }
}
