using System.Numerics;
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

public class SwitchCameraControllerTests
{
    static (GrowthScene Scene, SwitchCameraController Relay, Camera Main) Camera(Vector2 screen)
    {
        var scene = new GrowthScene();
        scene.Engine.ScreenSize = screen;
        var o = scene.Create("camera");
        var main = o.AddComponent<Camera>();
        main.Depth = 3;
        main.CullingMask = 0b1011;
        main.FieldOfView = 40;
        var relay = o.AddComponent<SwitchCameraController>();
        // The world drawn steadily for a second: from here on slow frames count.
        scene.Frames(61);
        return (scene, relay, main);
    }

    /// <summary>Frame lengths after a camera's scene starts, and the scale they leave.</summary>
    public static TheoryData<float[], float> Loads => new()
    {
        // A window's first frames (creation, shader compiles, uploads) on a machine that keeps up.
        { [2.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0.016f, 0.016f], 1f },
        // Hitches spread over the first second, then steady frames for a minute.
        { [0.3f, 0.016f, 0.3f, 0.016f, 0.3f, .. Enumerable.Repeat(1f / 60f, 3600)], 1f },
        // A slow frame before a steady second is part of the load, however long it is.
        { [0.016f, 0.9f, 4f, 0.016f], 1f },
        { [.. Enumerable.Repeat(1f / 60f, 50), 0.5f, .. Enumerable.Repeat(1f / 60f, 50), 0.5f], 1f },
        // After a steady second the rule holds as written: two slow frames, two tenths.
        { [.. Enumerable.Repeat(1f / 60f, 61), 0.1f, 0.016f, 0.2f], 0.8f },
        // A machine that never keeps up is judged after five seconds of drawing.
        { [.. Enumerable.Repeat(0.25f, 22)], 0.8f },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loading_hitches_before_the_world_has_drawn_for_a_second_leave_the_scale(float[] frames, float scale)
    {
        var scene = new GrowthScene();
        scene.Engine.ScreenSize = new Vector2(1280, 720);
        var o = scene.Create("camera");
        o.AddComponent<Camera>();
        o.AddComponent<SwitchCameraController>();
        foreach (var f in frames)
        {
            scene.Backend.Frame(f);
        }
        Assert.Equal(scale, SwitchCameraController.k, 5);
    }

    [Fact]
    public void A_scene_load_starts_the_wait_again()
    {
        var scene = new GrowthScene();
        static void Camera(SceneObject o)
        {
            o.AddComponent<Camera>();
            o.AddComponent<SwitchCameraController>();
        }
        scene.Engine.Scenes.Register("next", e => Camera(e.CreateObject("camera")));
        Camera(scene.Create("camera"));
        scene.Frames(120);
        scene.Engine.LoadScene("next");
        // The switch happens at the end of this frame; the next one carries the time of the load.
        scene.Backend.Frame(1f / 60f);
        scene.Backend.Frame(1.5f);
        scene.Backend.Frame(0.5f);
        scene.Backend.Frame(0.2f);
        Assert.Equal(1f, SwitchCameraController.k, 5);
    }

    [Fact]
    public void The_world_is_drawn_by_a_hidden_child_camera_and_the_main_camera_draws_nothing()
    {
        var (_, relay, main) = Camera(new Vector2(1280, 720));
        var rt = relay.rtCamera!;
        Assert.Equal("_rt", rt.SceneObject.Name);
        Assert.Same(main.SceneObject, rt.SceneObject.Parent);
        Assert.Equal((2f, 0b1011, 40f, Color.White), (rt.Depth, rt.CullingMask, rt.FieldOfView, rt.BackgroundColor));
        Assert.Equal((0, CameraClearFlags.SolidColor, true), (main.CullingMask, main.ClearFlags, main.UseOcclusionCulling));
        Assert.Equal((1280, 720), (rt.TargetTexture!.Width, rt.TargetTexture.Height));
    }

    [Fact]
    public void Each_slow_frame_lowers_the_scale_by_a_tenth_down_to_a_fifth_and_it_never_rises()
    {
        var (scene, relay, _) = Camera(new Vector2(1080, 1920));
        var scales = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            scene.Backend.Frame(0.1f);
            scales.Add(SwitchCameraController.k);
        }
        float[] expected = [0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.2f, 0.2f];
        Assert.Equal(expected, scales, (a, b) => MathF.Abs(a - b) < 1e-5f);
        Assert.Equal((216, 384), (relay._renderTexture!.Width, relay._renderTexture.Height));

        scene.Frames(120);
        Assert.Equal(0.2f, SwitchCameraController.k, 5);
    }

    [Theory]
    [InlineData(0.06666667f, 1f)]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.067f, 0.9f)]
    public void Only_a_frame_longer_than_a_fifteenth_of_a_second_counts_as_slow(float frame, float scale)
    {
        var (scene, _, _) = Camera(new Vector2(1280, 720));
        scene.Backend.Frame(frame);
        Assert.Equal(scale, SwitchCameraController.k, 5);
    }

    [Fact]
    public void The_reduced_picture_is_taken_from_the_pool_and_given_back_each_frame()
    {
        var (scene, relay, main) = Camera(new Vector2(640, 360));
        var pool = RenderTexturePool.Of(scene.Engine);
        scene.Frames(60);
        Assert.Equal(1, pool.Created);
        var blits = Graphics.BlitCount;
        var picture = relay._renderTexture!;
        main.RaiseRendered();
        Assert.Equal(blits + 1, Graphics.BlitCount);
        Assert.False(picture.IsInUse);
        Assert.Null(relay._renderTexture);
    }
}
