/*
 * Checks how DataPaths picks the data and state folders from an explicit folder, the application's
 * own variable, the XDG variables and the home folder, in that order. Environment values come in
 * through a lookup function, so the tests never change the process environment. An explicit folder
 * or the application's variable serves for both data and state, whereas XDG and home keep the two
 * apart.
 */
using DepartureHall.Engine.Platform;
using DepartureHall.Engine.Storage;

namespace DepartureHall.Engine.Tests.Storage;

public sealed class DataPathsTests
{
    // Every name comes from the application's identity, none from the engine.
    private static readonly AppIdentity Tally = new("Tally", "tally.log", "TALLY_DATA_DIR", "org.example.tally");

    // Columns: explicit folder, TALLY_DATA_DIR, XDG_DATA_HOME, XDG_STATE_HOME, expected data, expected state.
    public static TheoryData<string?, string?, string?, string?, string, string> Cases => new()
    {
        { null, null, null, null, "/home/ana/.local/share/Tally", "/home/ana/.local/state/Tally" },
        { null, null, "/xdg/data", "/xdg/state", "/xdg/data/Tally", "/xdg/state/Tally" },
        { null, null, "", "  ", "/home/ana/.local/share/Tally", "/home/ana/.local/state/Tally" },
        // Relative XDG paths are invalid and ignored.
        { null, null, "rel/data", "rel/state", "/home/ana/.local/share/Tally", "/home/ana/.local/state/Tally" },
        { null, "/portable", "/xdg/data", "/xdg/state", "/portable", "/portable" },
        { "/given", "/portable", "/xdg/data", null, "/given", "/given" },
        { "  ", "/portable", null, null, "/portable", "/portable" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FoldersFollowTheOverridesThenXdgThenHome(string? given, string? overrideVar, string? xdgData, string? xdgState, string data, string state)
    {
        // The expected values are Unix paths, so on Windows the cases end here without asserting.
        if (OperatingSystem.IsWindows()) return;
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = "/home/ana",
            [Tally.DataDirectoryVariable] = overrideVar,
            ["XDG_DATA_HOME"] = xdgData,
            ["XDG_STATE_HOME"] = xdgState,
        };
        // A variable that is null in the table and one that is missing both reach Resolve as null,
        // which means unset.
        var paths = DataPaths.Resolve(Tally, given, name => environment.GetValueOrDefault(name));

        Assert.Equal(data, paths.DataDirectory);
        Assert.Equal(state, paths.StateDirectory);
        Assert.Equal(Path.Combine(data, "save.db"), paths.SaveFilePath);
        Assert.Equal(Path.Combine(state, "tally.log"), paths.LogFilePath);
    }

    [Fact]
    public void RelativeOverrideIsMadeAbsolute()
    {
        // With the lookup returning null for every name, HOME included, only the given folder can
        // decide the result.
        var paths = DataPaths.Resolve(Tally, "saves-here", _ => null);
        Assert.Equal(Path.GetFullPath("saves-here"), paths.DataDirectory);
        Assert.True(Path.IsPathRooted(paths.StateDirectory));
    }
}
