using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Draws the held outgoing picture of every running cross-fade over the whole screen, at the
/// fade's alpha, after the cameras have drawn the incoming one.
/// </summary>
sealed class FadeCompositor
{
    readonly GpuRenderTargets _targets;
    readonly RenderStats _stats;

    public FadeCompositor(GpuRenderTargets targets, RenderStats stats)
    {
        _targets = targets;
        _stats = stats;
    }

    public void Compose(RenderScene world)
    {
        foreach (var fade in world.Fades)
        {
            // A picture never drawn has no GPU image yet: nothing to fade from.
            if (!fade.IsFading || fade.Picture is not { } picture || !_targets.TryGet(picture, out var gpu))
            {
                continue;
            }
            var a = (byte)Math.Clamp((int)(fade.Alpha * 255f + 0.5f), 0, 255);
            Rl.DrawTexturePro(gpu.Texture, new Rectangle(0, 0, gpu.Texture.Width, -gpu.Texture.Height),
                new Rectangle(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight()), Vector2.Zero, 0, new RlColor((byte)255, (byte)255, (byte)255, a));
            _stats.DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
    }
}
