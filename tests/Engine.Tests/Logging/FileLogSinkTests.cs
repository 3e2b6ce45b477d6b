using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Tests.TestSupport;

namespace DepartureHall.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private static readonly DateTime At = new(2026, 1, 31, 14, 5, 9, 250);
    private readonly TempDirectory temp = new();

    private static LogEntry Entry(string message, LogLevel level = LogLevel.Info) => new(At, level, message, null, null);

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void CreatesTheFolderAndAppendsAcrossSessions()
    {
        var path = Path.Combine(temp.Path, "state", "DepartureHall", "departurehall.log");
        using (var first = new FileLogSink(path)) first.Write(Entry("first session"));
        using (var second = new FileLogSink(path)) second.Write(Entry("second session", LogLevel.Error));

        Assert.Equal(
            "2026-01-31 14:05:09.250 Info first session\n2026-01-31 14:05:09.250 Error second session\n",
            File.ReadAllText(path));
    }

    [Fact]
    public void WarningsReachTheFileAtOnceAndDebugLinesOnFlush()
    {
        var path = temp.File("departurehall.log");
        using var sink = new FileLogSink(path, flushInterval: TimeSpan.FromHours(1));
        sink.Write(Entry("chatty", LogLevel.Debug));
        Assert.DoesNotContain("chatty", File.Exists(path) ? ReadShared(path) : "");

        // A crash right after a warning must still leave the warning (and what came before it) on disk.
        sink.Write(Entry("important", LogLevel.Warning));
        Assert.EndsWith("Debug chatty\n2026-01-31 14:05:09.250 Warning important\n", ReadShared(path));

        sink.Write(Entry("later", LogLevel.Debug));
        sink.Flush();
        Assert.EndsWith("Debug later\n", ReadShared(path));
    }

    [Fact]
    public void RollsOverToDotOneKeepingWholeLinesAndTheNewest()
    {
        var path = temp.File("departurehall.log");
        const int lineBytes = 33; // "2026-01-31 14:05:09.250 Info 000\n"
        using (var sink = new FileLogSink(path, maxBytes: 10 * lineBytes))
        {
            for (var i = 0; i < 25; i++) sink.Write(Entry(i.ToString("000")));
        }

        var current = File.ReadAllLines(path);
        var previous = File.ReadAllLines(path + ".1");
        Assert.Equal(10, previous.Length);
        Assert.Equal(5, current.Length);
        Assert.Equal(Enumerable.Range(10, 15).Select(i => $"2026-01-31 14:05:09.250 Info {i:000}"), previous.Concat(current));
        Assert.True(new FileInfo(path + ".1").Length <= 10 * lineBytes);
    }

    [Fact]
    public void UnwritablePathNeverThrows()
    {
        File.WriteAllText(temp.File("blocker"), "a file where the log folder should be");
        using var sink = new FileLogSink(Path.Combine(temp.File("blocker"), "departurehall.log"));
        sink.Write(Entry("nowhere to go", LogLevel.Error));
        sink.Flush();
    }

    public void Dispose() => temp.Dispose();
}
