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
        scene.Frames(1);
        return (scene, relay, main);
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
        typeof(Camera).GetMethod("RaiseRendered", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(main, null);
        Assert.Equal(blits + 1, Graphics.BlitCount);
        Assert.False(picture.IsInUse);
        Assert.Null(relay._renderTexture);
    }
}
