using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.North;

/// <summary>
/// The north's cameras: ten slow overview moves, round the frozen lake, over the snowfield, up to
/// the aurora and back down to the cabin, and one growth shot per showpiece, on the shared rig.
/// </summary>
static class NorthCameras
{
    public static readonly ShotTimings Timings = new(OverviewSeconds: 26f, GrowthSeconds: 17f, StartGrowingAt: 2.5f, SwitchAt: 15f);

    static readonly Vector3 Lake = new(NorthTerrain.Lake.X, 0, NorthTerrain.Lake.Y);

    public static readonly CameraRigSettings Rig = new(FieldOfView: 55f, NearClipPlane: 0.2f, FarClipPlane: DynamicSky.FarPlane, StartEye: new Vector3(4, 4, 22), StartLook: Lake);

    public static readonly IReadOnlyList<OverviewShot> Overviews =
    [
        // A slow arc round the frozen lake, the northern hills behind.
        new(CameraPath.Orbit(Lake, 28, 5f, 60, 120), CameraPath.Fixed(Lake + new Vector3(0, 1, 0))),
        // Low over the ice towards the cabin's lit window.
        new(CameraPath.Line(new(-14, 1.2f, -2), new(-4, 1.2f, -12)), CameraPath.Line(new(8, 1.5f, -22), new(8, 1.4f, -22))),
        // Rising from the snow to the whole plain under the low sun.
        new(CameraPath.Line(new(18, 1.5f, 18), new(24, 10, 26)), CameraPath.Line(new(8, 0.5f, 4), new(0, 0, -6))),
        // High and wide, drifting sideways, the aurora over the hills.
        new(CameraPath.Line(new(-30, 14, 34), new(-12, 15, 38)), CameraPath.Line(new(0, 8, -40), new(4, 10, -45))),
        // Beside the reindeer as they graze.
        new(CameraPath.Orbit(new(15, 0, 7), 9, 2.2f, 150, 210), CameraPath.Fixed(new(15, 1, 7))),
        // Looking up past the pines at the sky and the owls.
        new(CameraPath.Line(new(-20, 1.5f, 20), new(-18, 1.6f, 18)), CameraPath.Line(new(-10, 14, -8), new(-4, 18, -20))),
        // Round the pine grove.
        new(CameraPath.Orbit(new(-22, 0, 14), 14, 3.5f, -30, 30), CameraPath.Fixed(new(-22, 3, 14))),
        // Drawing back from the ice spires across the lake.
        new(CameraPath.Line(new(9, 1.4f, 0), new(16, 4, 8)), CameraPath.Line(new(5, 0.8f, -4), new(-6, 1, -10))),
        // Up towards the aurora over the frozen cascade.
        new(CameraPath.Line(new(-10, 2, 4), new(-12, 3, -2)), CameraPath.Line(new(-16, 10, -40), new(0, 26, -80))),
        // A high circle looking down on the whole winter landscape.
        new(CameraPath.Orbit(Vector3.Zero, 22, 20, 200, 250), CameraPath.Fixed(new(-3, 0, -5))),
    ];

    /// <summary>
    /// Where the low overview shots' eyes pass, and a ring round each: nothing grows there, so a
    /// pine grown to full size never stands round the lens (a frame of dark needles).
    /// </summary>
    public static IEnumerable<Vector3> KeepClear()
    {
        foreach (var shot in Overviews)
        {
            for (var s = 0f; s <= 1f; s += 0.25f)
            {
                var eye = shot.Eye(s);
                if (eye.Y > 6f)
                {
                    continue;
                }
                yield return eye with { Y = 0 };
                for (var k = 0; k < 6; k++)
                {
                    var a = k * MathF.Tau / 6;
                    yield return new Vector3(eye.X + 3f * MathF.Cos(a), 0, eye.Z + 3f * MathF.Sin(a));
                }
            }
        }
    }

    public static CameraController Build(Engine e, SceneObject parent, IReadOnlyList<ShowpieceShot> showpieces, ManualGrowingController growing) =>
        CameraRig.Build(e, parent, ShotLayout.Build("northCamController", Overviews, showpieces, Timings), Overviews.Count, growing, Rig);
}
