using System.Runtime.CompilerServices;
using DepartureHall.Game.Platform;

namespace DepartureHall.Game.Tests.Ads;

/// <summary>Files the game writes during tests (analytics lines) go to a scratch folder, never the user's own.</summary>
internal static class TestDataFolder
{
    public static string Path { get; private set; } = "";

#pragma warning disable CA2255 // set up once for the whole test assembly, before any game code runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Redirect()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "DepartureHall.GameTests." + Environment.ProcessId);
        Environment.SetEnvironmentVariable(GameIdentity.DataDirectoryVariable, Path);
    }
}
