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
        Assert.Equal(expected, DataFolder.Resolve(explicitPath, name => environment.GetValueOrDefault(name), "/home/player", HostSystem.Linux));
    }

    [Theory]
    [InlineData(HostSystem.Windows, @"C:\Users\player\AppData\Roaming", "/xdg", @"C:\Users\player\AppData\Roaming\LeashRun")]
    [InlineData(HostSystem.Windows, @"D:\Profiles\player\", null, @"D:\Profiles\player\LeashRun")]
    [InlineData(HostSystem.Windows, null, "/xdg", @"C:\Users\player\AppData\Roaming\LeashRun")]
    [InlineData(HostSystem.Windows, "", null, @"C:\Users\player\AppData\Roaming\LeashRun")]
    [InlineData(HostSystem.MacOS, null, null, "/Users/player/Library/Application Support/LeashRun")]
    [InlineData(HostSystem.MacOS, @"C:\Roaming", "/xdg", "/Users/player/Library/Application Support/LeashRun")]
    [InlineData(HostSystem.Linux, @"C:\Roaming", "/xdg", "/xdg/LeashRun")]
    [InlineData(HostSystem.Linux, @"C:\Roaming", null, "/home/player/.local/share/LeashRun")]
    public void Without_the_option_or_LEASHRUN_DATA_each_system_keeps_the_folder_where_its_applications_keep_their_data(
        HostSystem system, string? appData, string? xdgDataHome, string expected)
    {
        var environment = new Dictionary<string, string?> { ["APPDATA"] = appData, ["XDG_DATA_HOME"] = xdgDataHome };
        string home = system switch { HostSystem.Windows => @"C:\Users\player", HostSystem.MacOS => "/Users/player/", _ => "/home/player" };
        Assert.Equal(expected, DataFolder.Resolve(null, name => environment.GetValueOrDefault(name), home, system));
    }

    [Theory]
    [InlineData(HostSystem.Windows)]
    [InlineData(HostSystem.MacOS)]
    public void The_option_then_LEASHRUN_DATA_come_before_the_systems_own_folder(HostSystem system)
    {
        var environment = new Dictionary<string, string?> { ["LEASHRUN_DATA"] = "/env/data", ["APPDATA"] = @"C:\Roaming" };
        Assert.Equal("/games/mine", DataFolder.Resolve("/games/mine", name => environment.GetValueOrDefault(name), "/home/player", system));
        Assert.Equal("/env/data", DataFolder.Resolve(null, name => environment.GetValueOrDefault(name), "/home/player", system));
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
