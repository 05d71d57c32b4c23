using System.Globalization;
using System.Numerics;
using System.Text.Unicode;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// What the window shows while no renderer is plugged in: the calm background, a slowly
/// breathing circle and a line that proves the loop runs (frame number and game time).
/// </summary>
sealed unsafe class PlaceholderFrame : IDisposable
{
    /// <summary>Deep blue-teal, between the reef's turquoise and its deep water.</summary>
    public static readonly RlColor Background = new(16, 72, 90, 255);

    /// <summary>The exhale blue of the palette.</summary>
    public static readonly RlColor Circle = new(90, 180, 230, 255);

    public static readonly RlColor Text = new(255, 255, 255, 235);

    const int FontSize = 32;
    const float BreathSeconds = 10f;

    readonly EngineLog _log;
    readonly byte[] _line = new byte[256];
    LoadedFont? _font;

    public PlaceholderFrame(EngineLog log)
    {
        _log = log;
    }

    public void Draw(Engine engine)
    {
        _font ??= LoadedFont.LoadSans(FontSize, _log);
        Rl.ClearBackground(Background);

        var size = engine.ScreenSize;
        var t = engine.Time.Time;
        var breath = 0.5f - 0.5f * MathF.Cos(t * MathF.Tau / BreathSeconds);
        var radius = MathF.Min(size.X, size.Y) * (0.12f + 0.06f * breath);
        Rl.DrawCircleV(size * 0.5f, radius, Circle);

        // Written into a fixed UTF-8 buffer, so the line costs no allocation per frame.
        if (!Utf8.TryWrite(_line.AsSpan(0, _line.Length - 1), CultureInfo.InvariantCulture,
                $"Pneumira — frame {engine.Time.FrameCount}, t = {t:0.0} s", out var written))
        {
            written = 0;
        }
        _line[written] = 0;
        fixed (byte* text = _line)
        {
            Rl.DrawTextEx(_font.Font, (sbyte*)text, new Vector2(32, 32), FontSize, 1, Text);
        }
    }

    public void Dispose()
    {
        _font?.Dispose();
        _font = null;
    }
}
