using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Draws the open scene's canvases over whatever the frame already holds: every graphic in
/// drawing order (canvases by sort order, then hierarchy order), meshes as textured triangles
/// with their vertex colours, texts from fonts baked near their on-screen size with their
/// shadow or outline beneath, masks as scissor windows. Made once per window; registers text
/// metrics backed by its fonts on the engine. Dispose before the window closes.
/// </summary>
public sealed unsafe class UIRenderer : IDisposable
{
    static readonly Vector2[] s_outlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    // Rings of a soft outline beyond its hard one.
    const int SoftRings = 3;

    readonly Engine _engine;
    readonly UITextureCache _textures = new();
    readonly UIFontCache _fonts;
    readonly RaylibTextMetrics _metrics;
    int[] _codepoints = new int[256];
    bool _scissor;
    Rect _scissorRect;
    bool _disposed;

    public UIRenderer(Engine engine)
    {
        _engine = engine;
        _fonts = new UIFontCache(engine.Log);
        _metrics = new RaylibTextMetrics(_fonts);
        UISystem.Of(engine).TextMetrics = _metrics;
        engine.UnusedAssetsUnloaded += OnUnusedAssets;
    }

    /// <summary>Graphics drawn by the last <see cref="Draw"/>.</summary>
    public int LastDrawnCount { get; private set; }

    /// <summary>Lays out and draws every enabled canvas of the engine's open scene.</summary>
    public void Draw(Engine engine)
    {
        var list = UISystem.Of(engine).BuildDrawList();
        _textures.BeginFrame();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // Authored meshes may wind either way (and flipping y to the screen reverses them all).
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var drawn = 0;
        foreach (ref readonly var item in list.Items)
        {
            if (!item.Visible || item.Graphic.Color.A <= 0f && item.Effect is null)
            {
                continue;
            }
            ApplyClip(in item);
            if (item.Clipped && (item.Clip.Width <= 0 || item.Clip.Height <= 0))
            {
                continue;
            }
            if (item.Graphic is Text text)
            {
                DrawText(text, in item);
            }
            else
            {
                DrawMesh(item.Graphic, in item);
            }
            drawn++;
        }
        EndClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        LastDrawnCount = drawn;
    }

    void DrawMesh(Graphic graphic, in UIDrawItem item)
    {
        var mesh = graphic.Mesh;
        if (mesh.IndexCount == 0)
        {
            return;
        }
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var m = item.ToScreen;
        var texture = _textures.Get(graphic.MainTexture);
        // rlgl starts a new draw call on a texture change without setting its mode (slots reset
        // to quads), and a mode change resets the texture: set it, begin, set it again.
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        for (var i = 0; i < indices.Length; i++)
        {
            ref readonly var v = ref vertices[indices[i]];
            var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), m);
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.TexCoord2f(v.Uv0.X, v.Uv0.Y);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawText(Text text, in UIDrawItem item)
    {
        if (text.Value.Length == 0 || text.FontSize <= 0)
        {
            return;
        }
        var pixelScale = item.PixelScale;
        var pixelSize = text.FontSize * pixelScale;
        if (pixelSize < 1f)
        {
            return;
        }
        var bucket = _fonts.Get(pixelSize);
        var box = UIDrawList.ScreenBounds(item.Rect, item.ToScreen);
        var lines = text.GetLines(item.Rect.Width);
        var lineHeight = pixelSize * text.LineSpacing;
        var blockHeight = lineHeight * (lines.Length - 1) + pixelSize;
        var top = box.Y + (box.Height - blockHeight) * (1f - text.Alignment.Vertical());
        var hAlign = text.Alignment.Horizontal();
        var colour = ToRl(text.Color);
        var shown = text.DisplayValue;

        for (var li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            var count = FillCodepoints(shown, line.Start, line.Length);
            var width = 0f;
            for (var i = 0; i < count; i++)
            {
                width += UIFontCache.Advance(bucket, _codepoints[i], pixelSize);
            }
            // Whole pixels keep the glyphs as sharp as their atlas.
            var at = new Vector2(MathF.Round(box.X + (box.Width - width) * hAlign), MathF.Round(top + li * lineHeight));
            fixed (int* cps = _codepoints)
            {
                if (item.Effect is { } effect)
                {
                    var effectColour = effect.EffectColor;
                    if (effect.UseGraphicAlpha)
                    {
                        effectColour = effectColour.WithAlpha(effectColour.A * text.Color.A);
                    }
                    if (effectColour.A > 0f)
                    {
                        var c = ToRl(effectColour);
                        var d = new Vector2(MathF.Abs(effect.EffectDistance.X), MathF.Abs(effect.EffectDistance.Y)) * pixelScale;
                        if (effect is Outline outline)
                        {
                            // A soft outline: fainter rings further out, drawn first, under the hard one.
                            var soft = outline.Softness * pixelScale;
                            for (var ring = soft > 0.5f ? SoftRings : 0; ring >= 0; ring--)
                            {
                                var reach = d + new Vector2(soft * ring / SoftRings);
                                var ringColour = ring == 0 ? c : new RlColor(c.R, c.G, c.B, (byte)(c.A * (1f - ring / (SoftRings + 1f)) * 0.5f));
                                foreach (var dir in s_outlineDirections)
                                {
                                    Rl.DrawTextCodepoints(bucket.Font.Font, cps, count, at + dir * reach, pixelSize, 0, ringColour);
                                }
                            }
                        }
                        else
                        {
                            var offset = new Vector2(effect.EffectDistance.X, -effect.EffectDistance.Y) * pixelScale;
                            Rl.DrawTextCodepoints(bucket.Font.Font, cps, count, at + offset, pixelSize, 0, c);
                        }
                    }
                }
                if (text.Color.A > 0f)
                {
                    Rl.DrawTextCodepoints(bucket.Font.Font, cps, count, at, pixelSize, 0, colour);
                }
            }
            if (text.Color.A > 0f && text.BoldRuns.Length > 0)
            {
                DrawBold(text, shown, line, bucket, pixelSize, at, colour);
            }
        }
    }

    // Bold is the regular glyphs drawn a second time a little to the right: the strokes thicken
    // while the advances, and so the layout, stay those of the regular face.
    void DrawBold(Text text, string shown, TextLine line, UIFontCache.Bucket bucket, float pixelSize, Vector2 at, RlColor colour)
    {
        var shift = MathF.Max(1f, MathF.Round(pixelSize / 20f));
        foreach (var run in text.BoldRuns)
        {
            var from = Math.Max(run.Start, line.Start);
            var to = Math.Min(run.Start + run.Length, line.Start + line.Length);
            if (to <= from)
            {
                continue;
            }
            var x = 0f;
            var before = FillCodepoints(shown, line.Start, from - line.Start);
            for (var i = 0; i < before; i++)
            {
                x += UIFontCache.Advance(bucket, _codepoints[i], pixelSize);
            }
            var count = FillCodepoints(shown, from, to - from);
            fixed (int* cps = _codepoints)
            {
                Rl.DrawTextCodepoints(bucket.Font.Font, cps, count, at + new Vector2(x + shift, 0), pixelSize, 0, colour);
            }
        }
    }

    int FillCodepoints(string s, int start, int length)
    {
        if (_codepoints.Length < length)
        {
            _codepoints = new int[Math.Max(length, _codepoints.Length * 2)];
        }
        var n = 0;
        for (var i = start; i < start + length; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < start + length && char.IsLowSurrogate(s[i + 1]))
            {
                _codepoints[n++] = char.ConvertToUtf32(c, s[i + 1]);
                i++;
            }
            else
            {
                _codepoints[n++] = c;
            }
        }
        return n;
    }

    void ApplyClip(in UIDrawItem item)
    {
        if (!item.Clipped)
        {
            EndClip();
            return;
        }
        if (_scissor && _scissorRect == item.Clip)
        {
            return;
        }
        // BeginScissorMode draws the pending batch first, so what came before is not clipped.
        var x = (int)MathF.Floor(item.Clip.X);
        var y = (int)MathF.Floor(item.Clip.Y);
        var w = (int)MathF.Ceiling(item.Clip.X + item.Clip.Width) - x;
        var h = (int)MathF.Ceiling(item.Clip.Y + item.Clip.Height) - y;
        Rl.BeginScissorMode(x, y, Math.Max(w, 0), Math.Max(h, 0));
        _scissor = true;
        _scissorRect = item.Clip;
    }

    void EndClip()
    {
        if (_scissor)
        {
            Rl.EndScissorMode();
            _scissor = false;
        }
    }

    static RlColor ToRl(Color c)
    {
        var b = Color32.FromColor(c);
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    void OnUnusedAssets(Engine engine) => _textures.ReleaseUnused();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _engine.UnusedAssetsUnloaded -= OnUnusedAssets;
        var ui = UISystem.Of(_engine);
        if (ui.TextMetrics == _metrics)
        {
            ui.TextMetrics = FallbackTextMetrics.Instance;
        }
        _textures.Dispose();
        _fonts.Dispose();
    }
}
