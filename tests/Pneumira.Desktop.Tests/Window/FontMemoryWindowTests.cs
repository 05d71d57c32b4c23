/*
 * Compares, at three pixel sizes, the advances used to measure text with those of the font loaded
 * for drawing. The tables are collected inside the window loop and asserted after it ends.
 */
using Pneumira.Desktop.Tests.Support;
using Pneumira.Platform;
using Pneumira.Platform.Raylib;

namespace Pneumira.Desktop.Tests.Window;

/// <summary>Text is measured from a bake that makes no texture: it must measure what is drawn.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontMemoryWindowTests
{
    [WindowFact]
    public void Text_is_measured_with_the_advances_of_the_baked_font_it_is_drawn_with()
    {
        var engine = new Engine();
        var window = new RaylibWindow();
        var tables = new List<(int Size, float[]? Measured, float[] Drawn, bool Fallback)>();
        var exit = window.Run(engine, new WindowOptions { Width = 64, Height = 64, StopAfterSeconds = 0.02f, FixedStepSeconds = 1f / 60f }, _ =>
        {
            // The callback runs again on later frames; one pass is enough. Fonts are loaded here
            // because raylib needs an open window to upload their textures.
            if (tables.Count > 0)
            {
                return;
            }
            foreach (var size in new[] { 16, 53, 128 })
            {
                using var drawn = LoadedFont.LoadSans(size, engine.Log);
                tables.Add((size, LoadedFont.SansAdvances(size), FontAdvances.Table(drawn.Font), drawn.IsFallback));
            }
        });

        Assert.Equal(0, exit);
        Assert.Equal(3, tables.Count);
        foreach (var (size, measured, drawn, fallback) in tables)
        {
            Assert.False(fallback, "no TrueType font on this machine");
            // The floats must be exactly equal; a null measured table compares as empty and fails
            // against a filled one.
            Assert.True(drawn.AsSpan().SequenceEqual(measured), $"advances at {size} px differ from the drawn font's");
        }
    }
}
