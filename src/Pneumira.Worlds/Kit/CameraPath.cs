using System.Numerics;

namespace Pneumira.Worlds.Kit;

/// <summary>Paths for camera moves: a point for every eased time s from 0 to 1.</summary>
public static class CameraPath
{
    /// <summary>An arc round <paramref name="centre"/> from angle <paramref name="from"/> to <paramref name="to"/> (degrees),
    /// optionally widening or rising to <paramref name="radiusEnd"/> and <paramref name="heightEnd"/>.</summary>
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
