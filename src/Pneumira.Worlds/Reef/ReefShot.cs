using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// A camera move as a clip: the eye travels a path while looking at a moving point, both sampled
/// at eased times so the move starts and ends gently. Angles are unwrapped so a turn never spins
/// the long way round.
/// </summary>
internal static class ReefShot
{
    const int Samples = 9;

    public static AnimationClip Move(string name, float seconds, Func<float, Vector3> eye, Func<float, Vector3> target)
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

    /// <summary>An arc round <paramref name="centre"/> from angle <paramref name="from"/> to <paramref name="to"/> (degrees).</summary>
    public static Func<float, Vector3> Orbit(Vector3 centre, float radius, float height, float from, float to, float radiusEnd = -1, float heightEnd = -1)
    {
        radiusEnd = radiusEnd < 0 ? radius : radiusEnd;
        heightEnd = heightEnd < 0 ? height : heightEnd;
        return s =>
        {
            var a = (from + (to - from) * s) * MathF.PI / 180f;
            var r = radius + (radiusEnd - radius) * s;
            return centre + new Vector3(MathF.Sin(a) * r, height + (heightEnd - height) * s, -MathF.Cos(a) * r);
        };
    }

    public static Func<float, Vector3> Line(Vector3 a, Vector3 b) => s => Vector3.Lerp(a, b, s);

    public static Func<float, Vector3> Fixed(Vector3 p) => _ => p;
}
