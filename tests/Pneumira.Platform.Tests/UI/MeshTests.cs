/*
 * Checks the triangles that graphics generate: the vertex helper itself, custom graphics with and
 * without their own mesh, and filled, sliced and aspect-preserving images. Apart from the helper
 * and colour tests, each adds a graphic to a fixture, sets it up, builds the draw list and only
 * then reads the graphic's mesh, because that build is what regenerates a stale mesh. Vertex
 * positions are local to the element's pivot, so a centred 100 x 100 image runs from -50 to 50.
 * Where the exact triangulation doesn't matter, AreaAndCentroid reduces the mesh to its covered
 * area and centre.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.UI;

public sealed class MeshTests
{
    /// <summary>A frame along the inside edges, four quads: the shape of a graph's border.</summary>
    sealed class Frame : CustomGraphic
    {
        /// <summary>
        /// One buffer serves each bar and each instance. That relies on the helper taking over the
        /// values during the call, because the next bar overwrites them.
        /// </summary>
        static readonly UIVertex[] s_quad = new UIVertex[4];

        public float Border { get; set; } = 3;

        /// <summary>
        /// Bars are added bottom, top, left, right, and the rebuild test depends on this order:
        /// vertices 4 to 7 belong to the top bar. The side bars run the full height and so overlap
        /// the others at the corners.
        /// </summary>
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            var r = RectTransform.Rect;
            Bar(vh, r.X, r.Y, r.Width, Border);
            Bar(vh, r.X, r.YMax - Border, r.Width, Border);
            Bar(vh, r.X, r.Y, Border, r.Height);
            Bar(vh, r.XMax - Border, r.Y, Border, r.Height);
        }

        /// <summary>
        /// Corners go upper left, lower left, lower right, upper right, with the second texture
        /// coordinate running from 0 at the top to 1 at the bottom. For the top bar of a 200 x 100
        /// box the first two are (-100, 50) and (-100, 47).
        /// </summary>
        void Bar(VertexHelper vh, float x, float y, float w, float h)
        {
            s_quad[0] = new UIVertex(new Vector3(x, y + h, 0), Color, new Vector2(0, 0));
            s_quad[1] = new UIVertex(new Vector3(x, y, 0), Color, new Vector2(0, 1));
            s_quad[2] = new UIVertex(new Vector3(x + w, y, 0), Color, new Vector2(1, 1));
            s_quad[3] = new UIVertex(new Vector3(x + w, y + h, 0), Color, new Vector2(1, 0));
            vh.AddUIVertexQuad(s_quad);
        }
    }

    /// <summary>
    /// Overrides nothing, so its mesh is the one the base class makes.
    /// </summary>
    sealed class Plain : CustomGraphic
    {
    }

    /// <summary>
    /// A quad adds four vertices and the indices 0, 1, 2 and 2, 3, 0. The single vertex then gets
    /// index 4, and AddTriangle takes such indices as they are, which makes 5 vertices and 6 + 3 =
    /// 9 indices.
    /// </summary>
    [Fact]
    public void Vertex_helper_counts_and_fills_a_reusable_mesh()
    {
        var vh = new VertexHelper();
        var quad = new UIVertex[4];
        for (var i = 0; i < 4; i++)
        {
            quad[i] = UIVertex.Default;
            quad[i].Position = new Vector3(i, 0, 0);
        }
        vh.AddUIVertexQuad(quad);
        vh.AddVert(new Vector3(9, 9, 0), Color32.White, Vector2.One);
        vh.AddTriangle(0, 3, 4);
        var mesh = new UIMesh();

        vh.FillMesh(mesh);

        Assert.Equal((5, 9), (vh.CurrentVertCount, vh.CurrentIndexCount));
        Assert.Equal([0, 1, 2, 2, 3, 0, 0, 3, 4], mesh.Indices.ToArray());
        Assert.Equal(new Vector3(9, 9, 0), mesh.Vertices[4].Position);
        vh.Clear();
        Assert.Equal((0, 0), (vh.CurrentVertCount, vh.CurrentIndexCount));
        // A quad must have exactly four corners to match its six indices; three are refused.
        Assert.Throws<ArgumentException>(() => vh.AddUIVertexQuad(quad.AsSpan(0, 3)));
    }

    /// <summary>
    /// Channels are clamped to 0..1 first, then scaled and cut, not rounded: 0.5 * 255 = 127.5
    /// gives 127 and 0.25 * 255 = 63.75 gives 63.
    /// </summary>
    [Fact]
    public void Float_colours_become_truncated_bytes()
    {
        Assert.Equal(new Color32(255, 127, 0, 63), Color32.FromColor(new Color(1.5f, 0.5f, -1f, 0.25f)));
    }

    /// <summary>
    /// Two builds in a row cost one rebuild. The explicit dirty mark and the new size add one each,
    /// and assigning white must add none, which makes 3. Four bars give 4 * 4 vertices and 4 * 6
    /// indices.
    /// </summary>
    [Fact]
    public void Custom_graphic_is_rebuilt_only_when_dirty_or_resized()
    {
        var f = new UIFixture(1920, 1080);
        var frame = f.Add<Frame>("box", Vector2.Zero, new Vector2(200, 100));

        f.UI.BuildDrawList();
        f.UI.BuildDrawList();

        Assert.Equal(1, frame.MeshRebuildCount);
        Assert.Equal((16, 24), (frame.Mesh.VertexCount, frame.Mesh.IndexCount));
        // The top bar: from the lower left corner (-100, -50) of a 200 x 100 box with a centred pivot.
        Assert.Equal(new Vector3(-100, 50, 0), frame.Mesh.Vertices[4].Position);
        Assert.Equal(new Vector3(-100, 47, 0), frame.Mesh.Vertices[5].Position);

        frame.SetVerticesDirty();
        f.UI.BuildDrawList();
        frame.RectTransform.SizeDelta = new Vector2(300, 100);
        f.UI.BuildDrawList();
        frame.Color = Color.White;
        f.UI.BuildDrawList();

        Assert.Equal(3, frame.MeshRebuildCount);
        Assert.Equal(new Vector3(-150, 50, 0), frame.Mesh.Vertices[4].Position);
    }

    /// <summary>
    /// The quad starts at the lower left corner and has the upper right one at index 2, which is a
    /// different start from the bars of Frame.
    /// </summary>
    [Fact]
    public void Custom_graphic_without_its_own_mesh_draws_one_quad_over_its_rectangle()
    {
        var f = new UIFixture(1920, 1080);
        var plain = f.Add<Plain>("plain", Vector2.Zero, new Vector2(100, 40));
        plain.Color = new Color(1, 0, 0, 1);

        f.UI.BuildDrawList();

        Assert.Equal((4, 6), (plain.Mesh.VertexCount, plain.Mesh.IndexCount));
        Assert.Equal(new Vector3(-50, -20, 0), plain.Mesh.Vertices[0].Position);
        Assert.Equal(new Vector3(50, 20, 0), plain.Mesh.Vertices[2].Position);
        Assert.Equal(new Color32(255, 0, 0, 255), plain.Mesh.Vertices[0].Color);
    }

    /// <summary>
    /// The rows show what an origin means: 0 is left or bottom and 1 is right or top for the
    /// straight fills, while for the radial one 0 is the bottom and 2 the top. Clockwise from the
    /// bottom leads to the left, so a quarter covers the lower left square with its centre at (-25,
    /// -25). NaN marks a row whose centre isn't checked, such as amount 0, where nothing is
    /// covered.
    /// </summary>
    public static TheoryData<FillMethod, int, float, bool, float, float, float> Fills => new()
    {
        // method, origin, amount, clockwise -> covered fraction of a 100 x 100 image, centroid x, centroid y
        { FillMethod.Horizontal, 0, 0.3f, true, 0.3f, -35f, 0f },
        { FillMethod.Horizontal, 1, 0.3f, true, 0.3f, 35f, 0f },
        { FillMethod.Vertical, 0, 0.5f, true, 0.5f, 0f, -25f },
        { FillMethod.Vertical, 1, 0.5f, true, 0.5f, 0f, 25f },
        { FillMethod.Radial360, 0, 0.25f, true, 0.25f, -25f, -25f },
        { FillMethod.Radial360, 0, 0.25f, false, 0.25f, 25f, -25f },
        { FillMethod.Radial360, 0, 0.5f, true, 0.5f, -25f, 0f },
        { FillMethod.Radial360, 2, 0.25f, true, 0.25f, 25f, 25f },
        { FillMethod.Radial360, 1, 0.75f, false, 0.75f, float.NaN, float.NaN },
        { FillMethod.Radial360, 0, 1f, true, 1f, 0f, 0f },
        { FillMethod.Radial360, 0, 0f, true, 0f, float.NaN, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_image_covers_its_fraction_from_its_origin(FillMethod method, int origin, float amount, bool clockwise, float fraction, float cx, float cy)
    {
        var f = new UIFixture(1920, 1080);
        var image = f.Add<Image>("ring", Vector2.Zero, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        f.UI.BuildDrawList();

        var (area, centroid) = AreaAndCentroid(image.Mesh);
        Assert.Equal(fraction * 100 * 100, area, 1);
        // NaN never equals itself, so the marker has to be tested with IsNaN.
        if (!float.IsNaN(cx))
        {
            Assert.Equal(cx, centroid.X, 1);
            Assert.Equal(cy, centroid.Y, 1);
        }
        // Texture coordinates follow the positions over the whole sprite.
        foreach (var v in image.Mesh.Vertices)
        {
            Assert.Equal((v.Position.X + 50) / 100, v.Uv0.X, 4);
            Assert.Equal((v.Position.Y + 50) / 100, v.Uv0.Y, 4);
        }
    }

    /// <summary>
    /// Each straight cut through the centre halves a rectangle whatever its proportions, so the
    /// area must be 0.5 * 300 * 40 = 6000 in either fill direction.
    /// </summary>
    [Fact]
    public void Radial_fill_at_half_of_a_thin_rectangle_still_covers_half()
    {
        var f = new UIFixture(1920, 1080);
        var image = f.Add<Image>("bar", Vector2.Zero, new Vector2(300, 40));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 0;
        image.FillAmount = 0.5f;

        f.UI.BuildDrawList();

        Assert.Equal(0.5f * 300 * 40, AreaAndCentroid(image.Mesh).Area, 1);
    }

    /// <summary>
    /// Borders cut the image into a grid of 4 x 4 vertices and nine cells, 9 * 6 = 54 indices. The
    /// first four vertices are one row from left to right, with the 16-unit borders kept at both
    /// ends: -100, -84, 84, 100.
    /// </summary>
    [Fact]
    public void Sliced_image_keeps_its_corners_and_shrinks_them_when_too_small()
    {
        var texture = new Texture("t", 40, 40, TextureFormat.RGBA32);
        var sprite = new Sprite("panel", texture) { Border = new Vector4(16, 16, 16, 16) };
        var f = new UIFixture(1920, 1080);
        var image = f.Add<Image>("panel", Vector2.Zero, new Vector2(200, 100));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;

        f.UI.BuildDrawList();

        Assert.Equal((16, 54), (image.Mesh.VertexCount, image.Mesh.IndexCount));
        var xs = Enumerable.Range(0, 4).Select(i => image.Mesh.Vertices[i].Position.X).ToArray();
        Assert.Equal([-100f, -84f, 84f, 100f], xs);
        Assert.Equal(16f / 40f, image.Mesh.Vertices[1].Uv0.X, 4);

        // Two borders of 16 need 32 units but only 16 exist, so each shrinks to 8 and the middle
        // column closes to nothing at x = 0. The area check below would exceed 1600 if the columns
        // overlapped.
        image.RectTransform.SizeDelta = new Vector2(16, 100);
        f.UI.BuildDrawList();

        xs = Enumerable.Range(0, 4).Select(i => image.Mesh.Vertices[i].Position.X).ToArray();
        Assert.Equal([-8f, 0f, 0f, 8f], xs);
        Assert.Equal(16 * 100, AreaAndCentroid(image.Mesh).Area, 1);
    }

    /// <summary>
    /// The 50 x 100 texture is limited by the height of 100, so it stays 50 wide and is centred: x
    /// from -25 to 25 instead of -100 to 100.
    /// </summary>
    [Fact]
    public void Preserve_aspect_centres_the_sprite_in_the_rectangle()
    {
        var sprite = new Sprite("icon", new Texture("t", 50, 100, TextureFormat.RGBA32));
        var f = new UIFixture(1920, 1080);
        var image = f.Add<Image>("icon", Vector2.Zero, new Vector2(200, 100));
        image.Sprite = sprite;
        image.PreserveAspect = true;

        f.UI.BuildDrawList();

        Assert.Equal(new Vector3(-25, -50, 0), image.Mesh.Vertices[0].Position);
        Assert.Equal(new Vector3(25, 50, 0), image.Mesh.Vertices[2].Position);
    }

    /// <summary>
    /// Adds up the triangles and averages their centres weighted by area. The lower left quarter of
    /// a 100 x 100 image, cut into two triangles of 1250 with centres (-16.7, -33.3) and (-33.3,
    /// -16.7), gives 2500 and (-25, -25).
    /// </summary>
    static (float Area, Vector2 Centroid) AreaAndCentroid(UIMesh mesh)
    {
        var area = 0f;
        var c = Vector2.Zero;
        var idx = mesh.Indices;
        var v = mesh.Vertices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = new Vector2(v[idx[i]].Position.X, v[idx[i]].Position.Y);
            var b = new Vector2(v[idx[i + 1]].Position.X, v[idx[i + 1]].Position.Y);
            var d = new Vector2(v[idx[i + 2]].Position.X, v[idx[i + 2]].Position.Y);
            // Half the cross product of two edges; the absolute value makes the winding
            // irrelevant. Overlapping triangles count twice, so a mesh that covers a spot more
            // than once shows up as too large an area.
            var t = MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) * 0.5f;
            area += t;
            c += (a + b + d) / 3f * t;
        }
        // A mesh without area has no centre; returning zero avoids a division by zero.
        return (area, area > 0 ? c / area : Vector2.Zero);
    }
}
