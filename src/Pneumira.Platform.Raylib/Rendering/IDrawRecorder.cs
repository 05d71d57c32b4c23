using System.Numerics;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Hears what the scene renderer sends to raylib, call by call, so a run's draws can be kept and
/// replayed elsewhere (the bare yardstick the renderer is measured against). Targets are null for
/// the screen; matrices are given as they go to raylib (transposed).
/// </summary>
public interface IDrawRecorder
{
    /// <summary>A frame's world drawing starts.</summary>
    void BeginFrame();

    /// <summary>A camera clears its viewport of the target (pixels, origin top left) with its clear flags.</summary>
    void Clear(RenderTexture? target, int x, int y, int width, int height, CameraClearFlags flags, Color top, Color bottom);

    /// <summary>A camera's pass starts: its projection and view, and its viewport when it covers part of the target.</summary>
    void BeginPass(RenderTexture? target, Matrix4x4 projection, Matrix4x4 view, int x, int y, int width, int height, bool partial);

    /// <summary>One draw call: a mesh with a material at each of these places (more than one: instanced).</summary>
    void Draw(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> places);

    /// <summary>Camera-facing particle quads drawn in one call.</summary>
    void DrawParticles(Material material, int quads);

    /// <summary>A render texture copied over another or the screen.</summary>
    void Blit(RenderTexture source, RenderTexture? destination);
}
