/*
 * Runs the real install script from the repository, then the program it installed, then the
 * script's uninstall, all as child processes under a temporary prefix. The steps depend on each
 * other: the launcher can only be tried between install and uninstall, and the final check needs
 * everything before it to have left no file behind. Run starts each process and returns its exit
 * code with its collected output, which the assertions show on failure.
 */
using System.Diagnostics;

namespace DepartureHall.Desktop.Tests;

/// <summary>tools/install.sh, run as a player would, into a throw-away prefix: it builds, installs, starts and removes cleanly.</summary>
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a prefix of its own, so runs cannot see each other's
    /// files.
    /// </summary>
    private readonly string prefix = Path.Combine(Path.GetTempPath(), "departurehall-install-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A prefix that was never created raises DirectoryNotFoundException, which is an
        // IOException and so is ignored here.
        try { Directory.Delete(prefix, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Installs_a_self_contained_program_with_menu_entry_and_icon_and_removes_all_of_it()
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var script = Path.Combine(RepositoryRoot(), "tools", "install.sh");

        var install = Run("bash", script, "--prefix", prefix);
        Assert.True(install.ExitCode == 0, install.Output);

        var program = Path.Combine(prefix, "lib", "departurehall", "DepartureHall");
        var launcher = Path.Combine(prefix, "bin", "departurehall");
        var entry = Path.Combine(prefix, "share", "applications", "departurehall.desktop");
        var icon = Path.Combine(prefix, "share", "icons", "hicolor", "256x256", "apps", "departurehall.png");
        foreach (var file in new[] { program, launcher, entry, icon }) Assert.True(File.Exists(file), $"missing {file}\n{install.Output}");
        Assert.True(File.Exists(Path.Combine(prefix, "lib", "departurehall", "libcoreclr.so")), "the runtime ships inside: no .NET needed to run it");
        var desktop = File.ReadAllText(entry);
        Assert.Contains($"Exec=\"{launcher}\"", desktop);
        Assert.Contains("Icon=departurehall", desktop);
        Assert.Contains("StartupWMClass=" + DesktopWindow.Title, desktop); // lets the desktop match the window to its entry

        // the installed command starts (its own runtime, no dotnet host) and reads its options
        var help = Run(launcher, "--help");
        Assert.True(help.ExitCode == 0, help.Output);
        Assert.Contains("--data-dir <DIR>", help.Output);
        // Null values remove both variables from the child's environment, so the program must stop
        // with the no-display code even on a machine with a desktop. The data folder lies inside
        // the prefix, so a file left there by this run would fail the last assertion.
        var noDisplay = Run(launcher, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--data-dir", Path.Combine(prefix, "data"));
        Assert.True(noDisplay.ExitCode == DisplayProbe.NoDisplayExitCode, noDisplay.Output);

        var uninstall = Run("bash", script, "--uninstall", "--prefix", prefix);
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        // Only files are counted; empty directories may remain.
        Assert.Empty(Directory.GetFiles(prefix, "*", SearchOption.AllDirectories));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder to the nearest parent holding the solution file;
        // Parent is null at the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DepartureHall.sln"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    private static (int ExitCode, string Output) Run(string file, params string[] args) => Run(file, null, args);

    /// <summary>
    /// A null environment leaves the inherited variables alone; within it, a null value removes
    /// that variable and others replace or add to it.
    /// </summary>
    private static (int ExitCode, string Output) Run(string file, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment is not null)
            foreach (var (name, value) in environment)
                if (value is null) start.Environment.Remove(name); else start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; otherwise a child that fills one pipe
        // would block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            // Kills the children too, since one still holding the pipes open would keep the reads
            // below from finishing.
            process.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
