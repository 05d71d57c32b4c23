/*
 * Checks what the platform hands to rendering: camera order and culling, pooled render textures,
 * materials, fish matrices and screen fades. Each test builds its own scene and reads the
 * resulting state, with no picture compared. Several tests depend on order: a texture must be
 * released before it can be reused, and a fade needs frames to run before its cameras and texture
 * are let go.
 */
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Platform.Tests.Rendering;

public sealed class RenderDescriptionTests
{
    [Fact]
    public void Cameras_draw_in_depth_order_and_equal_depths_in_enabling_order_disabled_ones_not_at_all()
    {
        var f = new SceneFixture();
        Camera Cam(string name, float depth)
        {
            var c = f.Create(name).AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }
        var a = Cam("a", 2);
        var b = Cam("b", -1);
        var c = Cam("c", 2);
        var d = Cam("d", 0);
        d.Enabled = false;
        var hidden = Cam("hidden", -5);
        hidden.SceneObject.SetActive(false);

        var order = new List<Camera>();
        Camera.GetDrawOrder(f.Engine, order);
        // Depth -1 comes first, then a and c, which share depth 2 and keep the order they were
        // enabled in. Neither a disabled camera nor one on an inactive object is listed.
        Assert.Equal(["b", "a", "c"], order.Select(x => x.Name));

        d.Enabled = true;
        Camera.GetDrawOrder(f.Engine, order);
        // d was enabled last, yet its depth of 0 puts it between -1 and 2. The reused list holds
        // four entries, so GetDrawOrder replaces its contents and does not append.
        Assert.Equal(["b", "d", "a", "c"], order.Select(x => x.Name));
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        var f = new SceneFixture();
        f.Create("plain").AddComponent<Camera>();
        var tagged = f.Create("main").AddComponent<Camera>();
        tagged.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.GetMain(f.Engine));
        tagged.Enabled = false;
        // The untagged camera is still enabled here, so null shows that there is no fallback to
        // it.
        Assert.Null(Camera.GetMain(f.Engine));
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(-1, 7, true)]
    [InlineData(1 << 3, 3, true)]
    [InlineData(1 << 3, 4, false)]
    public void Culling_mask_selects_layers(int mask, int layer, bool seen)
    {
        var f = new SceneFixture();
        var c = f.Create("c").AddComponent<Camera>();
        // Bit n of the mask stands for layer n: 1 << 3 shows layer 3 and hides layer 4, and -1 has
        // every bit set.
        c.CullingMask = mask;
        Assert.Equal(seen, c.Sees(layer));
    }

    [Fact]
    public void Temporary_render_textures_are_reused_by_size_and_dropped_when_long_unused()
    {
        var f = new SceneFixture();
        var pool = RenderTexturePool.Of(f.Engine);
        var a = RenderTexture.GetTemporary(640, 360);
        var b = RenderTexture.GetTemporary(640, 360);
        Assert.NotSame(a, b);
        RenderTexture.ReleaseTemporary(a);
        Assert.Same(a, RenderTexture.GetTemporary(640, 360));
        // Depth bits are part of the match, so the same size without depth needs a new texture.
        Assert.NotSame(a, RenderTexture.GetTemporary(640, 360, depthBits: 0));
        RenderTexture.ReleaseTemporary(a);
        var other = RenderTexture.GetTemporary(256, 144);
        Assert.NotSame(a, other);
        // Created counts new textures, not requests: a, b, the one without depth and the 256 x 144
        // one. The reuse of a adds nothing.
        Assert.Equal(4, pool.Created);

        // Asked for and given back every frame: one texture, however long it runs.
        for (var i = 0; i < 300; i++)
        {
            // Each pass gives the texture back before the next asks for it, while the frames that
            // go by let the idle 640 x 360 one grow old enough for Collect to drop it.
            var t = RenderTexture.GetTemporary(320, 180);
            RenderTexture.ReleaseTemporary(t);
            f.Frames(1);
            pool.Collect();
        }
        // The loop's 300 requests added a single texture to the four before.
        Assert.Equal(5, pool.Created);
        Assert.True(a.IsReleased, "the free 640 x 360 texture was kept");
        Assert.False(b.IsReleased, "a texture in use was released");
    }

    [Fact]
    public void Material_parameters_set_get_and_own_instances()
    {
        var shared = new Material(ShaderNames.Blend, "floor");
        Assert.True(shared.HasProperty("_Blend"));
        Assert.False(shared.HasProperty("_Nothing"));
        shared.SetFloat("_Blend", 0.2f);
        shared.SetVector("_Wave", new Vector4(1, 2, 3, 4));
        shared.SetColor("_SecondColor", new Color(0, 1, 0));
        Assert.Equal(0.2f, shared.GetFloat("_Blend"));
        Assert.Equal(new Vector4(1, 2, 3, 4), shared.GetVector("_Wave"));
        // Reading a property that does not exist gives 0 and does not throw.
        Assert.Equal(0f, shared.GetFloat("_Missing"));

        var f = new SceneFixture();
        MeshRenderer Renderer(string name)
        {
            var r = f.Create(name).AddComponent<MeshRenderer>();
            r.SharedMaterial = shared;
            return r;
        }
        var one = Renderer("one");
        var two = Renderer("two");
        // Reading Material gives this renderer its own copy of the shared material, and later
        // reads return that same copy. Writing through SharedMaterial instead would change both
        // renderers.
        one.Material!.SetFloat("_Blend", 0.9f);
        Assert.Equal(0.9f, one.Material.GetFloat("_Blend"));
        Assert.Same(one.Material, one.Material);
        Assert.Equal(0.2f, shared.GetFloat("_Blend"));
        Assert.Same(shared, two.SharedMaterial);
        // The copy starts with the values the shared material held, including the wave set before
        // it was made.
        Assert.Equal(new Vector4(1, 2, 3, 4), one.Material.GetVector("_Wave"));

        // The renderer's own copy already exists by now, so the loop measures SetFloat alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            one.Material.SetFloat("_Blend", i * 0.01f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A fish's matrix is built without multiplying; it must stay the very matrix the
    /// product of scale, rotation and translation gives, so the school looks as it always did.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.4f, 0f, 0f, 0f)]
    [InlineData(0.3f, -1.2f, 2.9f, 0.33f, 12.5f, -3.25f, 7f)]
    [InlineData(-2.1f, 0.7f, -0.4f, 1.7f, -18f, 0.001f, -0.5f)]
    [InlineData(3.1f, 1.5f, -3.1f, 0.05f, 1e4f, -1e4f, 3e-3f)]
    public void A_fish_is_placed_exactly_as_scale_then_rotation_then_translation(float yaw, float pitch, float roll, float scale, float x, float y, float z)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        var position = new Vector3(x, y, z);
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first. The
        // comparison below has no tolerance.
        var product = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Assert.Equal(product, FishSchool.Place(rotation, scale, position));
    }

    [Fact]
    public void Fish_school_shows_the_asked_number_stays_in_its_area_and_allocates_nothing_per_frame()
    {
        var f = new SceneFixture();
        var o = f.Create("school");
        o.Transform.Position = new Vector3(5, 2, 0);
        var s = o.AddComponent<FishSchool>();
        s.StartingNumber = 3;
        s.MaximumNumber = 10;
        s.AreaSize = new Vector3(10, 4, 10);
        s.NumberOfFish = 5;
        f.Step(1f);
        Assert.Equal(5, s.Transforms.Length);
        s.NumberOfFish = 7;
        f.Step(1f);
        Assert.Equal(7, s.Positions.Length);
        s.NumberOfFish = 0;
        f.Frames(1);
        Assert.Equal(0, s.Transforms.Length);

        s.NumberOfFish = 13;
        f.Step(60f);
        // The box is one and a half times AreaSize around the school's object, so a fish may
        // overshoot the area a little before it turns back.
        var area = new Bounds(o.Transform.Position, s.AreaSize * 1.5f);
        foreach (var p in s.Positions)
        {
            Assert.True(area.Contains(p), $"fish at {p} left the school's area");
        }
        // The school has run for a minute at this count, so the allocations of resizing it lie
        // outside the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            s.Step(1 / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1.5f, 60)]
    [InlineData(1.5f, 30)]
    [InlineData(0.5f, 144)]
    public void Cross_fade_draws_the_outgoing_camera_into_a_screen_sized_texture_until_the_alpha_runs_out(float seconds, float fps)
    {
        var f = new SceneFixture();
        f.Engine.ScreenSize = new Vector2(1280, 720);
        var a = f.Create("A").AddComponent<Camera>();
        var b = f.Create("B").AddComponent<Camera>();
        b.SceneObject.SetActive(false);
        var image = f.Engine.CreateUIObject("fade").AddComponent<RawImage>();
        var fade = f.Create("fade").AddComponent<ScreenFade>();
        fade.Target = image;

        // The start takes effect before any frame: on return b is active, a draws into a texture
        // of the screen's size, and the image shows that texture at full alpha.
        var sequence = fade.StartCrossFade(a, b, seconds);
        Assert.True(fade.IsFading);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Equal((1280, 720), (a.TargetTexture!.Width, a.TargetTexture.Height));
        Assert.Same(a.TargetTexture, image.Texture!.RenderSource);
        Assert.Equal(1f, image.Color.A);
        // Kept here because the camera's target is null once the fade has ended.
        var picture = a.TargetTexture;

        var frames = 0;
        // The cap stops a fade that never ends from hanging the test. The longest case needs about
        // 1.5 * 60 = 90 frames, and 0.5 s at 144 takes about 72.
        while (fade.IsFading && frames < 1000)
        {
            f.Frames(1, fps);
            frames++;
        }
        // The fade ends on the first frame whose alpha is no longer above 0.
        Assert.InRange(frames, (int)MathF.Ceiling(seconds * fps) - 1, (int)MathF.Ceiling(seconds * fps) + 1);
        Assert.False(sequence.IsRunning);
        Assert.Null(a.TargetTexture);
        Assert.False(a.SceneObject.ActiveSelf);
        // The texture is given back at the end, which is a different state from being released:
        // the next test gets the same one again.
        Assert.False(picture.IsInUse);
        Assert.Null(image.Texture);
        Assert.Equal(0f, image.Color.A);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_outgoing_picture_is_drawn_on_the_first_frame_only_and_its_texture_serves_the_next_fade(bool hold)
    {
        var f = new SceneFixture();
        f.Engine.ScreenSize = new Vector2(1280, 720);
        var a = f.Create("A").AddComponent<Camera>();
        var b = f.Create("B").AddComponent<Camera>();
        b.SceneObject.SetActive(false);
        var fade = f.Create("fade").AddComponent<ScreenFade>();
        fade.HoldOutgoingPicture = hold;

        fade.StartCrossFade(a, b, 1f);
        var picture = fade.Picture!;
        Assert.Same(picture, a.TargetTexture);
        Assert.True(a.SceneObject.ActiveSelf, "the outgoing camera draws the first frame");
        f.Frames(2, 60);
        Assert.True(fade.IsFading);
        // After the first frame a held fade switches the outgoing camera off and clears its
        // target, while the picture stays with the fade. Without holding, the camera goes on
        // drawing into it.
        Assert.Equal(!hold, a.SceneObject.ActiveSelf);
        Assert.Equal(hold ? null : picture, a.TargetTexture);
        Assert.True(b.SceneObject.ActiveSelf);

        // 70 frames at 60 per second outlast the 1 s fade.
        f.Frames(70, 60);
        Assert.False(fade.IsFading);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Null(a.TargetTexture);
        Assert.False(picture.IsInUse);

        // Back again: the same texture, not a new one.
        fade.StartCrossFade(b, a, 1f);
        Assert.Same(picture, fade.Picture);
        Assert.True(picture.IsInUse);

        // A new screen size needs a new picture; the old one is released.
        f.Frames(70, 60);
        // Swapping width and height leaves the number of pixels unchanged, so the picture must be
        // matched on both sides and not on its area. The fade before has ended by now, which
        // leaves the old picture free to be released.
        f.Engine.ScreenSize = new Vector2(720, 1280);
        fade.StartCrossFade(a, b, 1f);
        Assert.NotSame(picture, fade.Picture);
        Assert.True(picture.IsReleased);
        Assert.Equal((720, 1280), (fade.Picture!.Width, fade.Picture.Height));
    }
}
