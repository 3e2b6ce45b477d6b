/*
 * Starts the desktop program and turns each outcome into an exit code: 0 for help, 2 for bad
 * options, 3 for no display, 1 for an exception that escapes the window, otherwise whatever the
 * window's run returns. Main settles the options and the display first, and only then sets up the
 * log, the data folders and the window. A data folder or log file that cannot be opened costs a
 * warning, not the run.
 */
using DepartureHall.Desktop.Showcase;
using DepartureHall.Engine;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Game;
using DepartureHall.Game.Presentation;
using DepartureHall.Game.Platform;

namespace DepartureHall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"DepartureHall: {error}");
            Console.Error.WriteLine("DepartureHall: --help lists the options.");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.HelpText);
            return 0;
        }

        // Placed after the option checks, so help and option errors also work without a screen.
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"DepartureHall: {noDisplay}");
            return DisplayProbe.NoDisplayExitCode;
        }

        // The music takes a while to synthesise: it is made while the window and the save open.
        if (options.Scene == DesktopOptions.GameScene) GameSounds.PrepareInBackground();
        var log = new Log();
        // Added before the folders are touched, so the warning below has somewhere to go.
        log.AddSink(new ConsoleLogSink(minimumLevel: LogLevel.Info));
        // Saves and the log follow the user's XDG folders unless --data-dir or the game's data-folder variable names one.
        var paths = DataPaths.Resolve(GameIdentity.Value, options.DataDirectory);
        // Stays null if creating the folders or opening the file fails; the log then has the
        // console alone.
        FileLogSink? file = null;
        try
        {
            Directory.CreateDirectory(paths.DataDirectory);
            Directory.CreateDirectory(paths.StateDirectory);
            file = new FileLogSink(paths.LogFilePath);
            log.AddSink(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Data folder '{paths.DataDirectory}' cannot be created: {e.Message}");
        }
        log.Info($"Save: {paths.SaveFilePath}; log: {paths.LogFilePath}");

        Action<GameEngine> start = options.Scene == DesktopOptions.ShowcaseScene ? ShowcaseScene.Start : GameScene.Start;
        try
        {
            return new DesktopWindow(options, log, paths, start).Run();
        }
        catch (Exception e)
        {
            log.Exception(e);
            return 1;
        }
        finally
        {
            // Runs after the catch, so the exception is logged before the file closes.
            file?.Dispose();
        }
    }
}
