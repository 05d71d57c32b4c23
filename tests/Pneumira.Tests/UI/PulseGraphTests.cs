/*
 * Checks the pulse graph, from the samples it pulls out of the host to the quads of its line. A
 * nested fixture scripts the host's sample buffer, starts the scene and draws once; its frame step
 * then updates and draws again. The start pulls 50 samples and the first rebuild raises the count
 * to 100, so most tests run one more frame before they look at the mesh. The graph stores samples
 * oldest first, the reverse of the host's order, and leaves out the first and the last when
 * drawing.
 */
using System.Numerics;
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public sealed class PulseGraphTests
{
    /// <summary>A pulse graph 400 x 100 on the sensor bridge of a scripted host, drawn once per frame.</summary>
    sealed class Graph
    {
        public Graph(float pivotX = 0.5f, float pivotY = 0.5f, Action<int[]>? samples = null)
        {
            Scene = new UIScene(s =>
            {
                s.Engine.CreateObject("sensor").AddComponent<HRSensor>();
                Widget = s.UI("graph", width: 400, height: 100, pivotX: pivotX, pivotY: pivotY).AddComponent<UIGraph>();
                Widget.Color = new Color(1f, 0.5f, 0.25f, 1f);
            });
            // Set before Start, since starting the scene already pulls samples.
            Scene.Host.Samples = samples;
            Scene.Start();
            Scene.Draw();
        }

        public UIScene Scene { get; }

        public UIGraph Widget { get; private set; } = null!;

        public UIMesh Mesh => Widget.Mesh;

        public void Frame()
        {
            Scene.Frames(1);
            Scene.Draw();
        }

        /// <summary>Where sample k is drawn: the lower left corner of the segment quad that starts (or, for the last, ends) there.</summary>
        public Vector2 Point(int k)
        {
            var n = Widget._samples!.Length;
            // Valid for k from 1 to n − 2. With 100 samples, point 97 is the left end of quad 96,
            // while point 98 starts no quad and is read from the right end of that same one.
            var quad = k < n - 2 ? k - 1 : k - 2;
            var corner = k < n - 2 ? 3 : 0;
            var p = Mesh.Vertices[quad * 4 + corner].Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The host's newest sample first: element i is 990 − 10 i, so the samples rise 0, 10, ..., 990.</summary>
    static void Rising(int[] a)
    {
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = 10 * (a.Length - 1 - i);
        }
    }

    /// <summary>
    /// The 98 drawn samples span the full width and their values are scaled to 45 units. Sample 1
    /// is 10 of 990, which gives 45 * 10 / 990 = 0.45 from the bottom; with a centred pivot it is
    /// 45 * (10 − 495) / 990 = −22.05. The 98 points make 97 quads, hence 388 vertices and 194
    /// triangles.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, -200f, -22.05f, 200f, 22.05f)]
    [InlineData(0f, 0f, 0f, 0.45f, 400f, 44.55f)]
    public void The_worked_examples(float pivotX, float pivotY, float x1, float y1, float x98, float y98)
    {
        var g = new Graph(pivotX, pivotY, Rising);
        g.Frame();

        Assert.Equal(100, g.Widget._samples!.Length);
        Assert.Equal(x1, g.Point(1).X, 2);
        Assert.Equal(y1, MathF.Round(g.Point(1).Y, 2), 2);
        Assert.Equal(x98, g.Point(98).X, 2);
        Assert.Equal(y98, MathF.Round(g.Point(98).Y, 2), 2);
        Assert.Equal(388, g.Mesh.VertexCount);
        Assert.Equal(194, g.Mesh.IndexCount / 3);
    }

    [Fact]
    public void The_curve_keeps_to_45_percent_of_the_height_and_the_quads_reach_3_units_higher()
    {
        var g = new Graph(0f, 0f, Rising);
        g.Frame();

        var ys = new List<float>();
        foreach (var v in g.Mesh.Vertices)
        {
            ys.Add(v.Position.Y);
        }
        Assert.InRange(ys.Min(), 0f, 0.5f);
        // The highest drawn sample is 980, at 44.55, and the quad's upper edge adds 3 to make
        // 47.55.
        Assert.InRange(ys.Max(), 44.5f, 47.6f);
    }

    [Fact]
    public void Segment_quads_are_moved_up_with_the_right_end_first_in_the_widgets_colour()
    {
        var g = new Graph(samples: Rising);
        g.Frame();

        var q = g.Mesh.Vertices[..4].ToArray();
        // Vertices 0 and 3 lie on the curve, at the right and left end, and vertices 1 and 2 lie 3
        // units above them.
        Assert.Equal(q[0].Position + new Vector3(0, 3, 0), q[1].Position);
        Assert.Equal(q[3].Position + new Vector3(0, 3, 0), q[2].Position);
        Assert.True(q[0].Position.X > q[3].Position.X);
        Assert.Equal([Vector2.Zero, new(0, 1), new(1, 1), new(1, 0)], q.Select(v => v.Uv0));
        // Colour parts are cut to whole numbers: 0.5 * 255 = 127.5 becomes 127.
        Assert.All(q, v => Assert.Equal(new Color32(255, 127, 63, 255), v.Color));
        Assert.Equal([0, 1, 2, 2, 3, 0], g.Mesh.Indices[..6].ToArray());
    }

    [Fact]
    public void The_hosts_first_element_is_the_newest_sample_and_is_not_drawn()
    {
        // The default host writes element i = i: the line starts on the left at element n − 2 (98)
        // and ends on the right at element 1.
        var g = new Graph();
        g.Frame();

        Assert.Equal(0f, g.Widget._samples![^1]);
        Assert.Equal(99f, g.Widget._samples[0]);
        // Values run from 0 to 99 with their middle at 49.5, so element 98 lies 45 * 48.5 / 99,
        // about 22.05, above the centre.
        var top = 45f * (98f - 49.5f) / 99f;
        Assert.Equal(top, g.Point(1).Y, 3);
        Assert.Equal(-top, g.Point(98).Y, 3);
    }

    [Fact]
    public void The_first_frame_works_with_50_samples_and_the_first_rebuild_moves_to_100()
    {
        var sizes = new List<int>();
        var g = new Graph(samples: a =>
        {
            sizes.Add(a.Length);
            Rising(a);
        });
        g.Frame();
        g.Frame();

        // The first size comes from the pull during the start, the other two from the two frames.
        Assert.Equal([50, 100, 100], sizes);
        Assert.Equal(100, g.Widget._numberOfSamples);
    }

    [Fact]
    public void Identical_buffers_cause_no_rebuild_and_one_changed_sample_causes_one()
    {
        var spike = false;
        var g = new Graph(samples: a =>
        {
            Rising(a);
            if (spike)
            {
                a[50] = 5000;
            }
        });
        // Gets the change from 50 to 100 samples out of the way, as it would otherwise add a
        // rebuild to the count.
        g.Frame();
        var rebuilds = g.Widget.MeshRebuildCount;

        for (var i = 0; i < 30; i++)
        {
            g.Frame();
        }
        Assert.Equal(rebuilds, g.Widget.MeshRebuildCount);

        spike = true;
        g.Frame();
        // The second frame brings the same spike again, which is no change, so the count rises by
        // one and not two.
        g.Frame();
        Assert.Equal(rebuilds + 1, g.Widget.MeshRebuildCount);
    }

    /// <summary>
    /// With highest and lowest sample equal there is no range to scale by, so the mesh stays empty
    /// whatever the level.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(72)]
    public void A_flat_signal_draws_nothing(int value)
    {
        var g = new Graph(samples: a => Array.Fill(a, value));
        g.Frame();
        g.Frame();

        Assert.Equal(0, g.Mesh.VertexCount);
        Assert.Equal(0, g.Mesh.IndexCount);
    }

    [Fact]
    public void InvFillSamples_reverses_and_ignores_an_empty_array()
    {
        var g = new Graph();
        // Disabled, so that no pull from the host can replace the samples set by hand.
        g.Widget.Enabled = false;

        g.Widget.InvFillSamples([3, 2, 1]);
        Assert.Equal([1f, 2f, 3f], g.Widget._samples!);
        // The sample count follows the length of the array handed in; an empty or null array
        // leaves both count and samples as they were.
        Assert.Equal(3, g.Widget._numberOfSamples);

        g.Widget.InvFillSamples([]);
        g.Widget.InvFillSamples(null);
        Assert.Equal([1f, 2f, 3f], g.Widget._samples!);
    }

    [Fact]
    public void A_disabled_graph_pulls_nothing()
    {
        var g = new Graph(samples: Rising);
        g.Frame();
        g.Widget.Enabled = false;
        // Counted after disabling, so the pulls made by the earlier frames are part of the
        // baseline.
        var pulls = g.Scene.Host.Operations.Count(o => o == HostOperations.FillData);

        g.Frame();
        g.Frame();

        Assert.Equal(pulls, g.Scene.Host.Operations.Count(o => o == HostOperations.FillData));
    }
}
