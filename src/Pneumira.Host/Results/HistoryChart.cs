/*
 * Turns the newest exercise records into a single PNG, from font lookup to finished file. Save
 * picks the records, builds three plots through Panel, fills them through Range with one bar
 * position per exercise, and gives all three the same horizontal limits and tick labels. It then
 * renders the plots one below the other onto one bitmap and writes that to disk by way of a
 * temporary file. Font must run before the plots are built, because its result names the font they
 * use; that name is the only state kept between calls.
 */
using System.Globalization;
using Pneumira.Host.Progress;
using ScottPlot;
using SkiaSharp;

namespace Pneumira.Host.Results;

/// <summary>
/// "pneumira history --chart": the last exercises as one PNG of three panels that share the
/// exercise axis: the growth each exercise took the world from and to, the heart-rate range and
/// the stress range. Colours and ranges come from <see cref="ChartLook"/>, as on the results screen.
/// </summary>
public static class HistoryChart
{
    public const int DefaultCount = 30;
    public const int Width = 1400;
    public const int Height = 1000;

    /// <summary>
    /// Guards both the cached name and the registration of the font files, so that two charts saved
    /// at once do not register them twice.
    /// </summary>
    static readonly object FontLock = new();
    /// <summary>
    /// Null until the first chart asks for a font; later charts reuse the name without looking at
    /// the files again.
    /// </summary>
    static string? _fontName;

    /// <summary>Draws the last <paramref name="count"/> of the exercises (oldest first) to a PNG file.</summary>
    /// <returns>How many exercises the chart shows.</returns>
    public static int Save(IReadOnlyList<ExerciseRecord> exercises, string path, string? world, int count = DefaultCount)
    {
        ArgumentNullException.ThrowIfNull(exercises);
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        // With 100 records and a count of 30 this skips 70; with 12 records the difference is
        // negative, so nothing is skipped and all 12 are shown.
        var shown = exercises.Skip(Math.Max(0, exercises.Count - count)).ToList();
        var font = Font();
        var zone = TimeZoneInfo.Local;

        var growth = Panel(font, "Growth of the world (%)", 0, 100);
        var heart = Panel(font, "Heart rate (bpm)", ChartLook.HeartMinBpm, ChartLook.HeartMaxBpm);
        var stress = Panel(font, "Stress (%)", 0, 100);
        // An empty list is no error: the chart is still drawn and written, with this title and no
        // bars, and Save returns 0.
        growth.Title(shown.Count == 0
            ? "No exercises recorded yet"
            : $"The last {shown.Count} exercises{(world is null ? string.Empty : " in the " + world)}");
        growth.Axes.Title.Label.FontName = font;
        growth.Axes.Title.Label.ForeColor = Of(ChartLook.Text);

        for (var i = 0; i < shown.Count; i++)
        {
            var e = shown[i];
            var summary = StatisticsSummary.Parse(e.Statistics);
            // What the world had at the start in a light tint, what this exercise grew in full colour.
            var reached = e.GrowthPercent ?? e.StartPercent;
            // A start of 40 and an end of 55 give a light bar from 0 to 40 and a full one from 40
            // to 55. If the end is 30, the light bar stops at 30 and there is no full one. Without
            // a recorded end, the light bar reaches the start value.
            Range(growth, i, 0, Math.Min(e.StartPercent, reached), ChartLook.Growth, 0.3f);
            if (reached > e.StartPercent)
            {
                Range(growth, i, e.StartPercent, reached, ChartLook.Growth, 1f);
            }
            // Both ends must be known, otherwise the exercise leaves a gap in this panel but keeps
            // its place on the axis.
            if (summary is { LowestHeartRate: { } lo, HighestHeartRate: { } hi })
            {
                // Equal lowest and highest values would make an empty bar, which Range drops; one
                // unit of height keeps a steady 70 bpm visible as 70 to 71.
                Range(heart, i, lo, Math.Max(hi, lo + 1), ChartLook.Heart, 1f);
            }
            if (summary is { LowestStress: { } slo, HighestStress: { } shi })
            {
                Range(stress, i, slo, Math.Max(shi, slo + 1), ChartLook.Stress, 1f);
            }
        }

        // The entries are added by hand because the bars carry no labels. The alpha here has to
        // match the one passed to Range for the light bars.
        growth.Legend.ManualItems.Add(new LegendItem { LabelText = "grown before the exercise", FillColor = Of(ChartLook.Growth).WithAlpha(0.3) });
        growth.Legend.ManualItems.Add(new LegendItem { LabelText = "grown in the exercise", FillColor = Of(ChartLook.Growth) });
        growth.Legend.FontName = font;
        growth.Legend.FontColor = Of(ChartLook.Text);
        growth.Legend.Alignment = Alignment.UpperRight;
        growth.Legend.Orientation = Orientation.Horizontal;
        // Room above 100 % for the legend, with the axis still labelled 0 to 100.
        growth.Axes.SetLimitsY(0, 122);
        var percent = new ScottPlot.TickGenerators.NumericManual();
        for (var p = 0; p <= 100; p += 20)
        {
            percent.AddMajor(p, p.ToString(CultureInfo.InvariantCulture));
        }
        growth.Axes.Left.TickGenerator = percent;
        growth.ShowLegend();

        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (var i = 0; i < shown.Count; i++)
        {
            // ConvertTimeFromUtc throws for a DateTime whose kind is Local, so the records must
            // hold their start as UTC or unspecified.
            var local = TimeZoneInfo.ConvertTimeFromUtc(shown[i].StartUtc, zone);
            var label = local.ToString("MMM d\nHH:mm", CultureInfo.InvariantCulture);
            if (shown[i].Ended != ExerciseEnd.Completed)
            {
                label += "\n" + ExerciseEndText.ToDisplay(shown[i].Ended);
            }
            ticks.AddMajor(i, label);
        }
        foreach (var plot in new[] { growth, heart, stress })
        {
            // Bars are centred on 0 to n - 1, so 30 exercises give an axis from -0.7 to 29.7, with
            // equal margins. The minimum of 1 keeps the axis valid for an empty chart.
            plot.Axes.SetLimitsX(-0.7, Math.Max(shown.Count, 1) - 0.3);
            plot.Axes.Bottom.TickGenerator = ticks;
        }
        stress.XLabel("Exercise (local start time)");
        // Replaces the padding set in Panel: more room below for the axis title, but the same left
        // and right values, which keep the bars of one exercise in line across the panels.
        stress.Layout.Fixed(new PixelPadding(110, 40, 100, 40));
        stress.Axes.Bottom.Label.FontName = font;
        stress.Axes.Bottom.Label.ForeColor = Of(ChartLook.Text);

        using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
        surface.Canvas.Clear(SKColors.White);
        // Each panel draws on a surface of its own (a plot fills its whole canvas), then is placed.
        int[] heights = [(int)(Height * 0.38f), (int)(Height * 0.31f), 0];
        // The last panel takes what remains, so the heights add up to Height exactly even if the
        // casts drop a fraction.
        heights[2] = Height - heights[0] - heights[1];
        var plots = new[] { growth, heart, stress };
        var top = 0;
        for (var i = 0; i < plots.Length; i++)
        {
            using var panel = SKSurface.Create(new SKImageInfo(Width, heights[i]));
            plots[i].Render(panel.Canvas, Width, heights[i]);
            using var picture = panel.Snapshot();
            surface.Canvas.DrawImage(picture, 0, top);
            top += heights[i];
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Checked before anything is written; a missing folder is reported, not created.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null && !Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"{folder} does not exist.");
        }
        // The image is written next to its target and moved over it once complete, so a failed
        // write leaves an earlier chart as it was.
        var staging = path + ".partial";
        // The block closes the file before the move, which needs the data flushed and the handle
        // released.
        using (var file = File.Create(staging))
        {
            data.SaveTo(file);
        }
        File.Move(staging, path, overwrite: true);
        return shown.Count;
    }

    /// <summary>
    /// Sets up what the panels have in common. Save later overrides the vertical limits of the
    /// growth panel and the padding of the stress panel.
    /// </summary>
    static Plot Panel(string font, string label, double min, double max)
    {
        var plot = new Plot();
        plot.YLabel(label);
        plot.Axes.Left.Label.FontName = font;
        plot.Axes.Left.Label.ForeColor = Of(ChartLook.Text);
        plot.Axes.Left.TickLabelStyle.FontName = font;
        plot.Axes.Bottom.TickLabelStyle.FontName = font;
        plot.Axes.Left.TickLabelStyle.ForeColor = Of(ChartLook.Text);
        plot.Axes.Bottom.TickLabelStyle.ForeColor = Of(ChartLook.Text);
        plot.Axes.SetLimitsY(min, max);
        plot.Grid.MajorLineColor = Of(ChartLook.Grid);
        plot.Layout.Fixed(new PixelPadding(110, 40, 64, 40));
        return plot;
    }

    static void Range(Plot plot, int index, double from, double to, Pneumira.Platform.Color color, float alpha)
    {
        // Skips empty spans, such as the light bar of an exercise that started at 0.
        if (to <= from)
        {
            return;
        }
        var bar = new Bar
        {
            Position = index,
            ValueBase = from,
            Value = to,
            Size = 0.55,
            FillColor = Of(color).WithAlpha(alpha),
            LineWidth = 0,
        };
        plot.Add.Bar(bar);
    }

    /// <summary>
    /// Expects channels from 0 to 1; adding a half before the cast rounds to the nearest byte, so
    /// 0.5 becomes 128.
    /// </summary>
    static ScottPlot.Color Of(Pneumira.Platform.Color c) =>
        new((byte)(c.R * 255 + 0.5f), (byte)(c.G * 255 + 0.5f), (byte)(c.B * 255 + 0.5f), (byte)(c.A * 255 + 0.5f));

    /// <summary>
    /// The chart's text uses the same font file as the game, so it draws the same wherever the
    /// system's font lookup finds nothing.
    /// </summary>
    static string Font()
    {
        lock (FontLock)
        {
            if (_fontName is null)
            {
                _fontName = "Pneumira Sans";
                if (File.Exists(ChartLook.FontFile))
                {
                    ScottPlot.Fonts.AddFontFile(_fontName, ChartLook.FontFile, bold: false, italic: false);
                    if (File.Exists(ChartLook.BoldFontFile))
                    {
                        ScottPlot.Fonts.AddFontFile(_fontName, ChartLook.BoldFontFile, bold: true, italic: false);
                    }
                }
                else
                {
                    // Reached only without the regular font file; a bold file on its own is not
                    // used.
                    _fontName = ScottPlot.Fonts.Default;
                }
            }
            return _fontName;
        }
    }
}
