using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// A camera move as a clip: the eye travels a path while looking at a moving point, both sampled
/// at eased times so the move starts and ends gently. Angles are unwrapped so a turn never spins
/// the long way round.
/// </summary>
public static class CameraMove
{
    const int Samples = 9;

    public static AnimationClip Clip(string name, float seconds, Func<float, Vector3> eye, Func<float, Vector3> target)
    {
        var px = new (float, float)[Samples];
        var py = new (float, float)[Samples];
        var pz = new (float, float)[Samples];
        var rx = new (float, float)[Samples];
        var ry = new (float, float)[Samples];
        var lastYaw = 0f;
        for (var i = 0; i < Samples; i++)
        {
            var t = i / (Samples - 1f);
            var s = t * t * (3 - 2 * t);
            var p = eye(s);
            var d = Vector3.Normalize(target(s) - p);
            var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            if (i > 0)
            {
                while (yaw - lastYaw > 180f) { yaw -= 360f; }
                while (yaw - lastYaw < -180f) { yaw += 360f; }
            }
            lastYaw = yaw;
            var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
            var time = t * seconds;
            px[i] = (time, p.X);
            py[i] = (time, p.Y);
            pz[i] = (time, p.Z);
            rx[i] = (time, pitch);
            ry[i] = (time, yaw);
        }
        var clip = new AnimationClip(name) { Length = seconds };
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.SmoothThrough(px));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.SmoothThrough(py));
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.SmoothThrough(pz));
        clip.SetCurve("", AnimatedProperty.LocalEulerX, AnimationCurve.SmoothThrough(rx));
        clip.SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.SmoothThrough(ry));
        clip.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0));
        return clip;
    }
}
