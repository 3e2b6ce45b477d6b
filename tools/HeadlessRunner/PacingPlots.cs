using System.Globalization;
using ScottPlot;
using ScottPlot.TickGenerators;

namespace DepartureHall.HeadlessRunner;

/// <summary>
/// Draws the report's plots with ScottPlot: money (log scale), level, countries reached and income per second
/// (log scale) against play time, one thin line per game and the median over the games bold, one colour per world
/// file so that a second file lies over the first.
/// </summary>
public static class PacingPlots
{
    public const int Width = 900;
    public const int Height = 500;

    /// <summary>Values below this are drawn at it on the log scales (an empty wallet, the first minute's income).</summary>
    private const double LogFloor = 1;

    private const string SansFont = "DejaVu Sans";

    private static readonly Color[] WorldColours = [Color.FromHex("#1f77b4"), Color.FromHex("#e8590c")];

    /// <summary>One plot of the report: its file, title, axis and how to read the value from a sample.</summary>
    public sealed record Chart(string FileName, string Title, string YLabel, bool LogScale, bool Steps, Func<PacingSample, double> Value);

    public static readonly IReadOnlyList<Chart> Charts =
    [
        new("money.png", "Money in the wallet", "money (log scale)", true, false, s => s.Money),
        new("level.png", "Level", "level", false, true, s => s.Level),
        new("countries.png", "Countries reached", "countries", false, true, s => s.Countries),
        // Earned between two samples, bonuses included; the first sample has no span behind it.
        new("income.png", "Income per second", "money earned per second (log scale)", true, false,
            s => s.PlaySeconds > 0 ? s.IncomePerSecond : double.NaN),
    ];

    /// <summary>Writes every chart as a PNG into <paramref name="folder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Write(string folder, IReadOnlyList<(ReportWorld World, IReadOnlyList<GameTrace> Games)> worlds)
    {
        var files = new List<string>();
        foreach (var chart in Charts)
        {
            using var plot = Draw(chart, worlds);
            var path = Path.Combine(folder, chart.FileName);
            plot.SavePng(path, Width, Height);
            files.Add(path);
        }
        return files;
    }

    public static Plot Draw(Chart chart, IReadOnlyList<(ReportWorld World, IReadOnlyList<GameTrace> Games)> worlds)
    {
        var plot = new Plot();
        // ScottPlot's own pick on Linux is a serif face; a sans face reads better on small labels where there is one.
        if (Fonts.GetTypeface(SansFont, false, false) is { FamilyName: SansFont }) plot.Font.Set(SansFont);
        for (var w = 0; w < worlds.Count; w++)
        {
            var (world, games) = worlds[w];
            var colour = WorldColours[w % WorldColours.Length];
            for (var g = 0; g < games.Count; g++)
            {
                var line = AddLine(plot, chart, games[g].Samples.Select(s => (s.PlaySeconds, chart.Value(s))).ToList());
                line.Color = colour.WithAlpha(0.3);
                line.LineWidth = 1;
                if (g == 0) line.LegendText = $"{world.DisplayName}: one line per game (seeds 1-{games.Count})";
            }
            var median = AddLine(plot, chart, MedianSeries(games, chart.Value));
            median.Color = colour;
            median.LineWidth = 3;
            median.LegendText = $"{world.DisplayName}: median of {games.Count} games";
        }
        plot.Title(chart.Title);
        plot.XLabel("play time (game hours)");
        plot.YLabel(chart.YLabel);
        if (chart.LogScale)
        {
            plot.Axes.Left.TickGenerator = new NumericAutomatic
            {
                IntegerTicksOnly = true,
                MinorTickGenerator = new LogMinorTickGenerator(),
                LabelFormatter = y => "1e" + y.ToString("0", CultureInfo.InvariantCulture),
            };
        }
        else if (chart.Steps)
        {
            plot.Axes.Left.TickGenerator = new NumericAutomatic { IntegerTicksOnly = true };
        }
        // Rising curves leave the upper left free on the log scales, the lower right on the step charts.
        plot.ShowLegend(chart.Steps ? Alignment.LowerRight : Alignment.UpperLeft);
        plot.Axes.Margins(bottom: chart.LogScale ? 0.05 : 0);
        return plot;
    }

    /// <summary>The median over the games at each sample; the games sample at the same moments of play.</summary>
    public static List<(double Seconds, double Value)> MedianSeries(IReadOnlyList<GameTrace> games, Func<PacingSample, double> value)
    {
        var result = new List<(double, double)>();
        var longest = games.Count == 0 ? 0 : games.Max(g => g.Samples.Count);
        var column = new List<double>();
        for (var i = 0; i < longest; i++)
        {
            column.Clear();
            var at = double.NaN;
            foreach (var g in games)
            {
                if (i >= g.Samples.Count) continue;
                var v = value(g.Samples[i]);
                at = g.Samples[i].PlaySeconds;
                if (double.IsFinite(v)) column.Add(v);
            }
            if (column.Count > 0) result.Add((at, Stats.Median(column)));
        }
        return result;
    }

    private static ScottPlot.Plottables.Scatter AddLine(Plot plot, Chart chart, IReadOnlyList<(double Seconds, double Value)> points)
    {
        var xs = new List<double>(points.Count * 2);
        var ys = new List<double>(points.Count * 2);
        for (var i = 0; i < points.Count; i++)
        {
            if (!double.IsFinite(points[i].Value)) continue;
            var x = points[i].Seconds / 3600;
            var y = chart.LogScale ? Math.Log10(Math.Max(LogFloor, points[i].Value)) : points[i].Value;
            // Levels and countries change in steps: hold each value until the next sample.
            if (chart.Steps && ys.Count > 0)
            {
                xs.Add(x);
                ys.Add(ys[^1]);
            }
            xs.Add(x);
            ys.Add(y);
        }
        var line = plot.Add.ScatterLine(xs.ToArray(), ys.ToArray());
        line.MarkerSize = 0;
        return line;
    }
}
