/*
 * Draws the data of a finished BalanceLog as one PNG with four charts. Write creates the plots and
 * hands each to the method that fills it; these methods only read the log and share no state. The
 * log should be complete by then, including Ended, since the launch bar depends on it.
 */
using ScottPlot;

namespace Carrytown.Autoplay;

/// <summary>Draws the balance report: money over time with every purchase marked, time to each building, items made and sold, time shares.</summary>
internal static class BalancePlot
{
    /// <summary>
    /// The indexes 0 to 3 rely on the four plots requested from AddPlots, so another chart needs a
    /// higher number there as well.
    /// </summary>
    public static void Write(BalanceLog log, string path)
    {
        var mp = new Multiplot();
        mp.AddPlots(4);
        Money(mp.GetPlot(0), log);
        Buildings(mp.GetPlot(1), log);
        Items(mp.GetPlot(2), log);
        Shares(mp.GetPlot(3), log);
        mp.SavePng(path, 1200, 1900);
    }

    private static void Money(Plot plot, BalanceLog log)
    {
        var t = new double[log.Samples.Count];
        var m = new double[log.Samples.Count];
        for (var i = 0; i < t.Length; i++)
        {
            // Samples carry seconds and the axis shows minutes: 90 s is drawn at 1.5.
            t[i] = log.Samples[i].Time / 60;
            m[i] = log.Samples[i].Money;
        }
        var line = plot.Add.ScatterLine(t, m);
        line.LegendText = "money";
        line.LineWidth = 2;
        foreach (var p in log.Purchases)
        {
            var v = plot.Add.VerticalLine(p.Time / 60);
            // Level 1 is the purchase of the building itself and any higher level an upgrade. The
            // colours and patterns have to agree with the legend written into the title.
            v.LineWidth = p.Level == 1 ? 1.5f : 2f;
            v.Color = p.Level == 1 ? Colors.DarkGreen.WithAlpha(0.55) : Colors.OrangeRed.WithAlpha(0.8);
            v.LinePattern = p.Level == 1 ? LinePattern.Solid : LinePattern.Dashed;
        }
        plot.Title("Money over time (green: a building, red dashes: an upgrade)");
        plot.XLabel("game minutes");
        plot.YLabel("coins");
    }

    private static void Buildings(Plot plot, BalanceLog log)
    {
        var built = log.TimeToBuild();
        var values = new double[built.Count];
        var ticks = new Tick[built.Count];
        for (var i = 0; i < built.Count; i++)
        {
            values[i] = built[i].Time / 60;
            // Bars without given positions stand at 0, 1, 2 and so on, so tick i names bar i.
            ticks[i] = new Tick(i, built[i].Name);
        }
        var bars = plot.Add.Bars(values);
        bars.Horizontal = true;
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Margins(left: 0, bottom: 0);
        plot.Title("Game minutes to each building");
        plot.XLabel("game minutes");
        // Puts the first building at the top, so the chart reads downwards in order of purchase.
        plot.Axes.InvertY();
    }

    private static void Items(Plot plot, BalanceLog log)
    {
        var bars = new List<Bar>();
        var ticks = new List<Tick>();
        var position = 0.0;
        foreach (var kind in BalanceLog.Kinds)
        {
            var made = log.Made.GetValueOrDefault(kind);
            var sold = log.Sold.GetValueOrDefault(kind);
            // A kind neither made nor sold is left out, and position does not advance for it, so
            // no gap appears.
            if (made == 0 && sold == 0)
            {
                continue;
            }
            // Each bar is 0.4 wide and set off by 0.2, so the pair at position 0 covers -0.4 to 0
            // and 0 to 0.4, with 0.2 free before the next pair.
            bars.Add(new Bar { Position = position - 0.2, Value = made, Size = 0.4, FillColor = Colors.SteelBlue });
            bars.Add(new Bar { Position = position + 0.2, Value = sold, Size = 0.4, FillColor = Colors.DarkOrange });
            ticks.Add(new Tick(position, kind.ToString()));
            position++;
        }
        plot.Add.Bars(bars);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.Margins(bottom: 0);
        // The bars are added as one group with mixed colours, so the legend entries are made by
        // hand and must use the same colours.
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "made", FillColor = Colors.SteelBlue });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "sold", FillColor = Colors.DarkOrange });
        plot.ShowLegend(Alignment.UpperRight);
        plot.Title("Items made and sold per kind");
        plot.YLabel("items");
    }

    private static void Shares(Plot plot, BalanceLog log)
    {
        // The order has to match palette below, since both are read with the same index.
        var kinds = new[] { Activity.Driving, Activity.Carrying, Activity.Waiting, Activity.Watching };
        var total = 0.0;
        foreach (var k in kinds)
        {
            total += log.TimeSpent.GetValueOrDefault(k);
        }
        var slices = new List<PieSlice>();
        var palette = new[] { Colors.SteelBlue, Colors.DarkOrange, Colors.Gray, Colors.MediumPurple };
        for (var i = 0; i < kinds.Length; i++)
        {
            // With no time recorded each share is 0 and the pie gets no slices, which avoids a
            // division by zero. As an example, 30 s of 600 s gives 0.05, just enough for a label
            // on the slice.
            var share = total > 0 ? log.TimeSpent.GetValueOrDefault(kinds[i]) / total : 0;
            if (share <= 0)
            {
                continue;
            }
            slices.Add(new PieSlice
            {
                Value = share,
                FillColor = palette[i],
                // Thin slices are named in the legend only, so that labels do not overlap.
                Label = share >= 0.05 ? $"{Name(kinds[i])} {share:P0}" : "",
                LegendText = $"{Name(kinds[i])} {share:P0}",
            });
        }
        var pie = plot.Add.Pie(slices);
        pie.SliceLabelDistance = 0.6;
        plot.ShowLegend();
        plot.Title("Share of time: driving empty, carrying, waiting at stacks and pads, watching scenes");
        plot.Axes.Frameless();
        plot.HideGrid();
    }

    /// <summary>
    /// The last arm also catches any activity added later, which would be named "watching" until it
    /// gets an arm here; it would need a place in kinds and palette too.
    /// </summary>
    private static string Name(Activity a) => a switch
    {
        Activity.Driving => "driving",
        Activity.Carrying => "carrying",
        Activity.Waiting => "waiting",
        _ => "watching",
    };
}
