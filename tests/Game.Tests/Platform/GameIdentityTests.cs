/*
 * Checks the save path, log path and bundle identifier that belong to GameIdentity.Value, first
 * with only HOME set, then with the data directory overridden.
 */
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Tests.Platform;

public sealed class GameIdentityTests
{
    [Fact]
    public void SavesAndLogsStayWherePlayersHaveThem()
    {
        // The expected paths are Unix ones, so on Windows the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var environment = new Dictionary<string, string?> { ["HOME"] = "/home/ana" };
        var paths = DataPaths.Resolve(GameIdentity.Value, null, name => environment.GetValueOrDefault(name));
        Assert.Equal("/home/ana/.local/share/DepartureHall/save.db", paths.SaveFilePath);
        Assert.Equal("/home/ana/.local/state/DepartureHall/departurehall.log", paths.LogFilePath);

        // The lambda reads this dictionary on each call, so the second Resolve sees the override.
        environment["DEPARTUREHALL_DATA_DIR"] = "/portable";
        paths = DataPaths.Resolve(GameIdentity.Value, null, name => environment.GetValueOrDefault(name));
        Assert.Equal(("/portable/save.db", "/portable/departurehall.log"), (paths.SaveFilePath, paths.LogFilePath));
        Assert.Equal("com.departurehall.game", GameIdentity.Value.BundleIdentifier);
    }
}
