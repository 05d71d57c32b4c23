/*
 * Checks that UI frames stop allocating managed memory once they are warmed up: on a full canvas
 * with a moving mesh, fill and colour, and on a radial fill swept through its whole turn. Each
 * test first runs frames so that buffers grow and first-call costs are paid, then reads the
 * allocation counter around more frames, building the draw list in each. The counter covers the
 * calling thread alone.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.UI;

public sealed class AllocationTests
{
    sealed class Wave : CustomGraphic
    {
        /// <summary>
        /// Changing the phase does not redraw the wave by itself; SetVerticesDirty has to follow,
        /// as Animate does.
        /// </summary>
        public float Phase;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            var r = RectTransform.Rect;
            for (var i = 0; i < 32; i++)
            {
                // Dividing by 31 puts the first of the 32 columns on the left edge and the last on
                // the right edge.
                var x = r.X + r.Width * i / 31f;
                var y = MathF.Sin(Phase + i * 0.3f) * r.Height * 0.4f;
                vh.AddVert(new Vector3(x, y, 0), Color, Vector2.Zero);
                vh.AddVert(new Vector3(x, y + 3, 0), Color, Vector2.Zero);
                if (i > 0)
                {
                    // Each column adds two vertices, so this is the index of its lower one. For
                    // column 1 it is 2, giving the triangles (0, 1, 3) and (3, 2, 0), which join
                    // it to the column before.
                    var a = i * 2;
                    vh.AddTriangle(a - 2, a - 1, a + 1);
                    vh.AddTriangle(a + 1, a, a - 2);
                }
            }
        }
    }

    /// <summary>
    /// Its three references must be set before the first frame, since Update uses them without a
    /// check.
    /// </summary>
    sealed class Animate : Behaviour
    {
        public Image? Ring;
        public Wave? Wave;
        public Text? Label;

        protected override void Update()
        {
            Ring!.FillAmount = Time.Time % 1f;
            Wave!.Phase = Time.Time;
            Wave.SetVerticesDirty();
            // The sine swings the alpha between 0 and 1, so the label changes colour while its
            // text stays the same.
            Label!.Color = Label.Color.WithAlpha(0.5f + 0.5f * MathF.Sin(Time.Time));
        }
    }

    [Fact]
    public void A_steady_canvas_of_a_hundred_elements_allocates_nothing_per_frame()
    {
        var f = new UIFixture();
        var panel = f.Element("panel", Vector2.Zero, new Vector2(1200, 900));
        var image = panel.AddComponent<Image>();
        image.Sprite = SpriteFactory.RoundedRect(16);
        image.Type = ImageType.Sliced;
        var list = f.Element("list", Vector2.Zero, new Vector2(1000, 800), panel);
        list.AddComponent<VerticalLayoutGroup>().Spacing = 2;
        list.AddComponent<RectMask>();
        for (var i = 0; i < 90; i++)
        {
            var row = f.Element("row" + i, Vector2.Zero, new Vector2(100, 8), list);
            if (i % 2 == 0)
            {
                row.AddComponent<Image>();
            }
            else
            {
                var t = row.AddComponent<Text>();
                t.Value = "row " + i;
                row.AddComponent<Outline>();
            }
        }
        var ring = f.Add<Image>("ring", new Vector2(700, 0), new Vector2(200, 200));
        ring.Type = ImageType.Filled;
        ring.Sprite = SpriteFactory.Ring(100, 80);
        var wave = f.Add<Wave>("wave", new Vector2(0, -400), new Vector2(600, 100));
        var label = f.Add<Text>("label", new Vector2(0, 400), new Vector2(600, 100));
        label.Value = "Inhale";
        label.Alignment = TextAnchor.MiddleCenter;
        var button = f.Element("button", new Vector2(-700, 0), new Vector2(100, 100));
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick += () => { };
        var anim = f.CanvasObject.AddComponent<Animate>();
        (anim.Ring, anim.Wave, anim.Label) = (ring, wave, label);

        // Three full rounds of the 20-frame pointer cycle, so pressing and releasing the button
        // are warmed up too.
        Step(f, 60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(f, 100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Ninety rows plus the panel, ring, wave, label and button image make 95. The check rules
        // out a zero that comes from graphics missing from the list.
        Assert.True(f.UI.DrawList.Count >= 95, $"only {f.UI.DrawList.Count} graphics listed");
        Assert.True(wave.MeshRebuildCount >= 100);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_radial_fill_outgrows_its_quad_once_then_sweeps_its_whole_turn_without_allocating()
    {
        var f = new UIFixture();
        var ring = f.Add<Image>("ring", Vector2.Zero, new Vector2(200, 120));
        ring.Type = ImageType.Filled;
        ring.Sprite = SpriteFactory.Ring(100, 80);
        // A twentieth of a turn keeps the fan small, so the buffers settle at a low size before
        // the larger fill below.
        ring.FillAmount = 0.05f;
        for (var i = 0; i < 30; i++)
        {
            f.Frame();
            f.UI.BuildDrawList();
        }
        // Past the second corner: more than a quad's vertices and triangles for the first time.
        ring.FillAmount = 0.5f;
        // This growth happens outside the measured spans, which begin in the loops below.
        f.Frame();
        f.UI.BuildDrawList();

        var widest = 0;
        long allocated = 0;
        bool[] directions = [true, false];
        foreach (var clockwise in directions)
        {
            ring.FillClockwise = clockwise;
            // Runs from 0 to 100 inclusive, so the empty and the completely full ring are both
            // measured in each direction.
            for (var i = 0; i <= 100; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                ring.FillAmount = i / 100f;
                f.Frame();
                f.UI.BuildDrawList();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                widest = Math.Max(widest, ring.Mesh.VertexCount);
            }
        }
        Assert.Equal(0, allocated);
        // The sweep went through the widest fan: the centre, both ends and all four corners.
        Assert.Equal(7, widest);
    }

    /// <summary>Frames with the pointer pressing and releasing a button now and then, and the draw list built as the renderer does.</summary>
    static void Step(UIFixture f, int frames)
    {
        var at = f.Screen(new Vector2(-700, 0));
        for (var i = 0; i < frames; i++)
        {
            // Pressed for frames 0 to 2 of every 20 and released for the rest, over the spot where
            // the first test puts its button.
            f.Engine.Input.SetPointer(i % 20 < 3, at);
            f.Frame();
            f.UI.BuildDrawList();
        }
    }
}
