using Mergeguard.Game.Numbers;
using System.Globalization;
using ScottPlot;

namespace Mergeguard.Game.Simulation;

/// <summary>
/// A picture of the report's rows, drawn off screen: coins and earning per second (log scale), the
/// highest item level and the player level, and the waves won and lost, over the game minutes played.
/// A dashed line marks where a sitting began, with the time the game was closed before it.
/// </summary>
public static class SimulationPlot
{
    public const int Width = 1600;
    public const int Height = 1500;

    /// <summary>Draws <paramref name="rows"/> to <paramref name="path"/> as a PNG.</summary>
    public static void Write(string path, IReadOnlyList<SimulationRow> rows, SimulationSummary? summary)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var picture = Draw(rows, summary);
        picture.SavePng(path, Width, Height);
    }

    internal static Multiplot Draw(IReadOnlyList<SimulationRow> rows, SimulationSummary? summary)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(3);
        var minutes = rows.Select(r => (double)r.Minute).ToArray();

        var money = multiplot.GetPlot(0);
        AddLog(money, rows, minutes, r => Amount(r.Coins, r.CoinUnit), "coins", Colors.DarkGoldenRod);
        AddLog(money, rows, minutes, r => Amount(r.EarningPerSec, r.EarningUnit), "earning per second", Colors.SeaGreen);
        money.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            IntegerTicksOnly = true,
            LabelFormatter = y => "1e" + y.ToString("0", CultureInfo.InvariantCulture),
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
        };
        money.YLabel("coins (log scale)");
        money.Title(summary == null ? "simulated play" : $"simulated play, seed {summary.Seed}");

        var levels = multiplot.GetPlot(1);
        AddLine(levels, minutes, rows.Select(r => (double)r.HighestItemLevel).ToArray(), "highest item level", Colors.MediumPurple);
        AddLine(levels, minutes, rows.Select(r => (double)r.PlayerLevel).ToArray(), "player level", Colors.SteelBlue);
        levels.YLabel("level");

        var waves = multiplot.GetPlot(2);
        AddLine(waves, minutes, rows.Select(r => (double)r.WavesWon).ToArray(), "waves won", Colors.ForestGreen);
        AddLine(waves, minutes, rows.Select(r => (double)r.WavesLost).ToArray(), "waves lost", Colors.FireBrick);
        waves.YLabel("waves (running total)");
        waves.XLabel("game minutes played");

        foreach (var plot in new[] { money, levels, waves })
        {
            MarkSessions(plot, rows);
            plot.ShowLegend(Alignment.UpperLeft);
        }
        return multiplot;
    }

    /// <summary>A balance in coins from its value and its unit of thousands.</summary>
    private static double Amount(double value, int unit) => Helper.ToPlain(value, unit);

    private static void AddLog(Plot plot, IReadOnlyList<SimulationRow> rows, double[] minutes, Func<SimulationRow, double> value, string label, Color color)
    {
        // Zero has no logarithm: those minutes are left out of the line.
        var xs = new List<double>();
        var ys = new List<double>();
        for (var i = 0; i < rows.Count; i++)
        {
            var amount = value(rows[i]);
            if (amount <= 0 || !double.IsFinite(amount)) continue;
            xs.Add(minutes[i]);
            ys.Add(Math.Log10(amount));
        }
        AddLine(plot, xs.ToArray(), ys.ToArray(), label, color);
    }

    private static void AddLine(Plot plot, double[] xs, double[] ys, string label, Color color)
    {
        var line = plot.Add.Scatter(xs, ys, color);
        line.MarkerSize = 0;
        line.LineWidth = 2;
        line.LegendText = label;
    }

    /// <summary>A dashed line where each sitting after the first began, named with the time away before it.</summary>
    private static void MarkSessions(Plot plot, IReadOnlyList<SimulationRow> rows)
    {
        for (var i = 1; i < rows.Count; i++)
        {
            if (rows[i].Session == rows[i - 1].Session) continue;
            var away = rows[i].ClockMinute - rows[i - 1].ClockMinute - (rows[i].Minute - rows[i - 1].Minute);
            var mark = plot.Add.VerticalLine(rows[i - 1].Minute, 1.5f, Colors.Gray, LinePattern.Dashed);
            mark.Text = $"session {rows[i].Session} after {Away(away)}";
            mark.LabelFontSize = 11;
        }
    }

    private static string Away(double minutes) =>
        minutes >= 60 ? (minutes / 60).ToString("0.#", CultureInfo.InvariantCulture) + " h away" : minutes.ToString("0", CultureInfo.InvariantCulture) + " min away";
}
