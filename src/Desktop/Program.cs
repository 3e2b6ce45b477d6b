using DepartureHall.Desktop.Showcase;
using DepartureHall.Engine;
using DepartureHall.Engine.Logging;
using DepartureHall.Game;

namespace DepartureHall.Desktop;

public static class Program
{
    public const string LogFileName = "DepartureHall.log";

    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"DepartureHall: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink(minimumLevel: LogLevel.Info));
        var dataDirectory = DataDirectory.Resolve(options.DataDirectory);
        FileLogSink? file = null;
        if (DataDirectory.TryCreate(dataDirectory, out var folderError))
        {
            file = new FileLogSink(Path.Combine(dataDirectory, LogFileName));
            log.AddSink(file);
        }
        else
        {
            log.Warning($"Data folder '{dataDirectory}' cannot be created: {folderError}");
        }
        log.Info($"Data folder: {dataDirectory}");

        Action<GameEngine> start = options.Scene == DesktopOptions.ShowcaseScene ? ShowcaseScene.Start : GameScene.Start;
        try
        {
            return new DesktopWindow(options, log, dataDirectory, start).Run();
        }
        catch (Exception e)
        {
            log.Exception(e);
            return 1;
        }
        finally
        {
            file?.Dispose();
        }
    }
}
