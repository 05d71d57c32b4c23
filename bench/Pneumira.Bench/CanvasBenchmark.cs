/*
 * Builds a fixed canvas in code, then times UISystem.BuildDrawList on it for 3,000 frames after
 * 300 warm-up frames. Build returns the two elements that change, the ring and the graph; each
 * frame advances the engine, alters both and rebuilds the draw list. Only the rebuild is timed,
 * while the allocation figure covers the whole loop.
 */
using System.Diagnostics;
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Bench;

/// <summary>
/// A canvas of about 60 elements (panels, rings, texts with outlines, a layout column and one
/// custom mesh rebuilt every frame), laid out and its changed meshes rebuilt each frame,
/// headless: the UI's own cost per frame without the renderer.
/// </summary>
public sealed class CanvasBenchmark : IBenchmark
{
    const int WarmupFrames = 300;
    const int MeasuredFrames = 3_000;

    public string Name => "canvas";

    public string Description => "UI layout + mesh rebuilds per frame, ~60 elements, one mesh changing each frame (headless)";

    public void Run(TextWriter output)
    {
        var engine = new Engine();
        var canvasObject = engine.CreateUIObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var ring = Build(engine, canvasObject, out var graph);
        var ui = UISystem.Of(engine);
        const float dt = 1f / 60f;
        // Warm-up keeps first-use costs, such as JIT compilation, out of the measured times and
        // bytes.
        for (var i = 0; i < WarmupFrames; i++)
        {
            Step(engine, ui, ring, graph);
        }

        // Allocated before the starting byte count is taken, so the samples array doesn't show up
        // as per-frame allocation.
        var times = new double[MeasuredFrames];
        var rebuilds = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            engine.Frame(dt);
            // Sweeps from 0 to 1 every 10 seconds of engine time: at 5 s it is 0.5, at 12 s 0.2.
            ring.FillAmount = engine.Time.Time * 0.1f % 1f;
            graph.Phase = engine.Time.Time;
            // Phase is a plain property that marks nothing as changed, so the graph must be
            // flagged by hand to be rebuilt.
            graph.SetVerticesDirty();
            sw.Restart();
            ui.BuildDrawList();
            times[i] = sw.Elapsed.TotalMilliseconds;
            rebuilds += ui.DrawList.MeshRebuilds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sorting turns positions into percentiles: index 1500 is the p50 and index 2970 the p99.
        Array.Sort(times);
        var p50 = times[MeasuredFrames / 2];
        var p99 = times[(int)(MeasuredFrames * 0.99)];
        output.WriteLine($"{ui.DrawList.Count} graphics, {rebuilds / (double)MeasuredFrames:F1} mesh rebuilds per frame");
        // Times are in milliseconds, so p50 is also its own share of the 1 ms budget: 0.25 prints
        // as 250.0 us and 25.0 percent.
        output.WriteLine($"layout + rebuild p50 {p50 * 1000:F1} us, p99 {p99 * 1000:F1} us (budget 1 ms for all game logic: p50 at {p50:P1})");
        output.WriteLine($"allocated {allocated / (double)MeasuredFrames:F1} bytes per frame (budget 0)");
    }

    /// <summary>
    /// The measured loop's work without the clock. The two must do the same steps in the same
    /// order, or the warm-up would prepare something other than what is measured.
    /// </summary>
    static void Step(Engine engine, UISystem ui, Image ring, Graph graph)
    {
        engine.Frame(1f / 60f);
        ring.FillAmount = engine.Time.Time * 0.1f % 1f;
        graph.Phase = engine.Time.Time;
        graph.SetVerticesDirty();
        ui.BuildDrawList();
    }

    static Image Build(Engine e, SceneObject canvas, out Graph graph)
    {
        // Creates a child and places it in one step. The null-forgiving mark relies on
        // CreateUIObject giving its objects a RectTransform.
        SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
        {
            var o = e.CreateUIObject(name, parent);
            o.RectTransform!.Place(anchor, position, size);
            return o;
        }

        var panelSprite = SpriteFactory.RoundedRect(16);
        var ringSprite = SpriteFactory.Ring(100, 84);
        // Top bar: icon, name, time, growth bar with its blinking copy, close button.
        var top = Element("top", canvas, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(1800, 120));
        var topImage = top.AddComponent<Image>();
        topImage.Sprite = panelSprite;
        topImage.Type = ImageType.Sliced;
        for (var i = 0; i < 10; i++)
        {
            // Icons stand 120 apart from the bar's left edge, from x = 60 to 1140, each with its
            // label 50 below.
            var icon = Element("icon" + i, top, new Vector2(0, 0.5f), new Vector2(60 + i * 120, 0), new Vector2(80, 80)).AddComponent<Image>();
            icon.Sprite = SpriteFactory.Circle(80);
            var label = Element("label" + i, top, new Vector2(0, 0.5f), new Vector2(60 + i * 120, -50), new Vector2(120, 30)).AddComponent<Text>();
            label.Value = "item " + i;
            label.FontSize = 24;
            label.Alignment = TextAnchor.MiddleCenter;
        }
        var bar = Element("growth", top, new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(300, 24)).AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.4f;
        // The breathing cue: ring, tip, instruction text with outline, side markers.
        var cue = Element("cue", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 260));
        var ring = cue.AddComponent<Image>();
        ring.Sprite = ringSprite;
        ring.Type = ImageType.Filled;
        var tip = Element("tip", cue, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 260)).AddComponent<Image>();
        tip.Sprite = ringSprite;
        tip.Type = ImageType.Filled;
        var text = Element("instruction", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(800, 100)).AddComponent<Text>();
        text.Value = "Inhale";
        text.FontSize = 64;
        text.Alignment = TextAnchor.MiddleCenter;
        text.SceneObject.AddComponent<Outline>();
        for (var side = 0; side < 2; side++)
        {
            for (var k = 0; k < 3; k++)
            {
                // Side 0 is anchored to the left edge and side 1 to the right, with the 12 unit
                // offset pointing inwards. The three markers of a side share one place and differ
                // in fill: 0.3, 0.6 and 0.9.
                var marker = Element($"side{side}-{k}", canvas, new Vector2(side, 0.5f), new Vector2(side == 0 ? 12 : -12, 0), new Vector2(12, 900)).AddComponent<Image>();
                marker.Type = ImageType.Filled;
                marker.FillMethod = FillMethod.Vertical;
                marker.FillAmount = 0.3f * (k + 1);
            }
        }
        // A dashboard column laid out by a group, behind a mask.
        var dash = Element("dashboard", canvas, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(1200, 300));
        var dashImage = dash.AddComponent<Image>();
        dashImage.Sprite = panelSprite;
        dashImage.Type = ImageType.Sliced;
        dash.AddComponent<RectMask>();
        var group = dash.AddComponent<VerticalLayoutGroup>();
        group.Padding = UIPadding.All(16);
        group.Spacing = 8;
        for (var i = 0; i < 26; i++)
        {
            // Rows get no position of their own, as the layout group sets it. They alternate,
            // giving 13 images and 13 texts.
            var row = Element("row" + i, dash, Vector2.Zero, Vector2.Zero, new Vector2(100, 40));
            if (i % 2 == 0)
            {
                row.AddComponent<Image>().Color = new Color(0.9f, 0.93f, 0.95f);
            }
            else
            {
                var t = row.AddComponent<Text>();
                t.Value = "Statistic " + i;
                t.FontSize = 24;
            }
        }
        graph = Element("graph", canvas, new Vector2(1, 0), new Vector2(-300, 200), new Vector2(400, 100)).AddComponent<Graph>();
        return ring;
    }

    /// <summary>A line of 100 samples as quads, rebuilt each frame as a live pulse graph would be.</summary>
    sealed class Graph : CustomGraphic
    {
        /// <summary>
        /// Reused for each quad to avoid an array per segment. This relies on AddUIVertexQuad
        /// having finished with it on return, since the next segment overwrites it.
        /// </summary>
        readonly UIVertex[] _quad = new UIVertex[4];

        public float Phase { get; set; }

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            var r = RectTransform.Rect;
            // 97 segments span the full width: in the 400 wide element each is about 4.12, and the
            // last ends on the right edge.
            var step = r.Width / 97f;
            for (var i = 1; i < 98; i++)
            {
                var a = new Vector2(r.X + step * (i - 1), MathF.Sin(Phase + i * 0.2f) * r.Height * 0.45f);
                // The end point uses the sample that the next segment starts from, so neighbouring
                // quads meet without gaps. At height 100 the wave swings 45 either way.
                var b = new Vector2(r.X + step * i, MathF.Sin(Phase + (i + 1) * 0.2f) * r.Height * 0.45f);
                _quad[0] = new UIVertex(new Vector3(b, 0), Color, new Vector2(0, 0));
                _quad[1] = new UIVertex(new Vector3(b.X, b.Y + 3, 0), Color, new Vector2(0, 1));
                _quad[2] = new UIVertex(new Vector3(a.X, a.Y + 3, 0), Color, new Vector2(1, 1));
                _quad[3] = new UIVertex(new Vector3(a, 0), Color, new Vector2(1, 0));
                vh.AddUIVertexQuad(_quad);
            }
        }
    }
}
