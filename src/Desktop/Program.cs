using DepartureHall.Desktop.Logging;
using DepartureHall.Engine.Logging;
using FileLogSink = DepartureHall.Desktop.Logging.FileLogSink;

namespace DepartureHall.Desktop;

public static class Program
{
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
        log.AddSink(new ConsoleLogSink());
        var dataDirectory = DataDirectory.Resolve(options.DataDirectory);
        FileLogSink? file = null;
        if (DataDirectory.TryCreate(dataDirectory, out var folderError))
        {
            file = FileLogSink.Open(dataDirectory, out var logError);
            if (file is null) log.Warning($"Log file in '{dataDirectory}' cannot be written: {logError}");
            else log.AddSink(file);
        }
        else
        {
            log.Warning($"Data folder '{dataDirectory}' cannot be created: {folderError}");
        }
        log.Info($"Data folder: {dataDirectory}");

        try
        {
            return new DesktopWindow(options, log).Run();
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
