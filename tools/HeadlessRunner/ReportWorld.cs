using DepartureHall.Game.Hall;

namespace DepartureHall.HeadlessRunner;

/// <summary>One world file of a balance report: its role ("world" or "against"), where it is, what it holds.</summary>
public sealed record ReportWorld(string Label, string Path, string DisplayName, WorldData Data)
{
    /// <summary>The world file the runner ships beside itself, played when no other is named.</summary>
    public static string ShippedPath => System.IO.Path.Combine(AppContext.BaseDirectory, "Data", WorldData.FileName);

    /// <summary>Loads a world file that must load; null with a message naming the file and the fault when it does not.</summary>
    public static ReportWorld? Load(string label, string path, out string? error)
    {
        var full = System.IO.Path.GetFullPath(path);
        var data = WorldData.FromFile(full, out var fault);
        if (data is null)
        {
            error = $"world file '{path}' does not load: {fault}";
            return null;
        }
        error = null;
        return new ReportWorld(label, full, System.IO.Path.GetFileName(full), data);
    }
}
