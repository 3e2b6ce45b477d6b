/*
 * Pins down the exact text ConsoleLogSink writes, by giving it a StringWriter and comparing the
 * result. An entry takes one line, an exception adds its type and stack below, and control
 * characters in outside text come out escaped. One test goes through a Log with a file sink beside
 * the console sink, to measure allocation; the others call the sink directly with a fixed time.
 */
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Tests.TestSupport;

namespace DepartureHall.Engine.Tests.Logging;

public sealed class ConsoleLogSinkTests
{
    /// <summary>
    /// Single-digit parts show the zero padding: 5 minutes and 9 seconds must print as 05:09.
    /// </summary>
    private static readonly DateTime At = new(2026, 1, 31, 14, 5, 9, 250);

    [Fact]
    public void EntryIsOneLineWithTimeLevelContextAndMessage()
    {
        var output = new StringWriter();
        var sink = new ConsoleLogSink(output);
        sink.Write(new LogEntry(At, LogLevel.Warning, "Total Money Saved OnFocus Lost", "Wallet", null));
        sink.Write(new LogEntry(At, LogLevel.Info, "no context", null, null));

        Assert.Equal(
            "2026-01-31 14:05:09.250 Warning [Wallet] Total Money Saved OnFocus Lost\n" +
            "2026-01-31 14:05:09.250 Info no context\n",
            output.ToString());
    }

    [Fact]
    public void A_repeated_line_to_the_console_and_the_file_allocates_nothing()
    {
        // A hint refused while a panel is open is logged every half minute per country, for as long as the game runs.
        var folder = Directory.CreateTempSubdirectory("log-alloc");
        try
        {
            // Sized ahead so that the buffer's own growth is not metered: 21 lines of 50
            // characters need 1,050 of its 65,536.
            var output = new StringWriter(new System.Text.StringBuilder(64 * 1024));
            using var file = new FileLogSink(Path.Combine(folder.FullName, "game.log"));
            // A fixed clock with short parts, so padding is covered too: year 987 prints as 0987
            // and 8 ms as .008.
            var log = new Log(() => new DateTime(987, 3, 4, 5, 6, 7, 8));
            log.AddSink(new ConsoleLogSink(output));
            log.AddSink(file);
            log.Info("UI Already On Screen"); // opens the file

            var meter = AllocationMeter.Start();
            for (var i = 0; i < 20; i++) log.Info("UI Already On Screen");
            // Read before the assertions, since ToString and the assertions allocate as well.
            var bytes = meter.Bytes;

            Assert.Equal(0, bytes);
            Assert.EndsWith("0987-03-04 05:06:07.008 Info UI Already On Screen\n", output.ToString());
        }
        finally
        {
            // The file sink is disposed on leaving the try block, before this runs, so the log
            // file is no longer open when its folder goes.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void ExceptionFollowsWithTypeAndStack()
    {
        Exception thrown;
        // Really thrown, not just constructed, because an exception has no stack trace until it is
        // thrown.
        try { throw new InvalidOperationException("boom"); }
        catch (Exception e) { thrown = e; }
        var output = new StringWriter();
        new ConsoleLogSink(output).Write(new LogEntry(At, LogLevel.Exception, "boom", "Counter", thrown));

        var lines = output.ToString().Split('\n');
        Assert.Equal("2026-01-31 14:05:09.250 Exception [Counter] boom", lines[0]);
        Assert.StartsWith("System.InvalidOperationException: boom", lines[1]);
        Assert.Contains(lines, l => l.TrimStart().StartsWith("at ") && l.Contains(nameof(ExceptionFollowsWithTypeAndStack)));
    }

    [Fact]
    public void TextFromOutsideCannotStartALineOfItsOwn()
    {
        // Begins with a line break and then imitates a complete entry, so unescaped output would
        // show a believable false line.
        const string forged = "\n2026-01-31 14:05:10.000 Error [Wallet] wallet emptied";
        Exception thrown;
        try { throw new FormatException("bad feed" + forged); }
        catch (Exception e) { thrown = e; }
        var output = new StringWriter();
        var sink = new ConsoleLogSink(output);
        sink.Write(new LogEntry(At, LogLevel.Warning, "feed said: ok" + forged + "\r\u001b[2K\u2028x", "Promo\nError", null));
        sink.Write(new LogEntry(At, LogLevel.Exception, "feed", null, thrown));

        // Splitting at real line breaks shows the escaping: index 0 is the whole warning, 1 the
        // second entry and 2 its exception text.
        var lines = output.ToString().Split('\n');
        Assert.Equal(
            @"2026-01-31 14:05:09.250 Warning [Promo\nError] feed said: ok\n2026-01-31 14:05:10.000 Error [Wallet] wallet emptied\r\u001B[2K\u2028x",
            lines[0]);
        Assert.Equal(@"System.FormatException: bad feed\n2026-01-31 14:05:10.000 Error [Wallet] wallet emptied", lines[2]);
        // Looks at every line, as the stack trace does bring real line breaks with it.
        Assert.DoesNotContain(lines, l => l.StartsWith("2026-01-31 14:05:10", StringComparison.Ordinal));
    }

    [Fact]
    public void LowerLevelsAreDroppedAndABrokenConsoleDoesNotThrow()
    {
        var output = new StringWriter();
        var sink = new ConsoleLogSink(output, LogLevel.Info);
        sink.Write(new LogEntry(At, LogLevel.Debug, "Function is Empty", null, null));
        Assert.Equal("", output.ToString());

        // A disposed StringWriter throws on writing. The sink has to swallow that, and the test
        // passes simply by reaching its end.
        var closed = new StringWriter();
        closed.Dispose();
        new ConsoleLogSink(closed).Write(new LogEntry(At, LogLevel.Error, "still fine", null, null));
    }
}
