using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Tropicana;

/// <summary>
/// The beach's cameras: ten slow overview moves, from the lagoon to the palms and the galleon at
/// anchor, and one growth shot per showpiece, on the shared camera rig.
/// </summary>
static class TropicanaCameras
{
    public static readonly ShotTimings Timings = new(OverviewSeconds: 24f, GrowthSeconds: 17f, StartGrowingAt: 2.5f, SwitchAt: 15f);

    static readonly Vector3 Beach = new(0, 1.5f, 14);

    public static readonly CameraRigSettings Rig = new(FieldOfView: 55f, NearClipPlane: 0.2f, FarClipPlane: DynamicSky.FarPlane, StartEye: new Vector3(0, 4, -30), StartLook: Beach);

    public static readonly IReadOnlyList<OverviewShot> Overviews =
    [
        // From the water, a slow arc across the whole bay and its beach.
        new(CameraPath.Orbit(new(0, 0, -14), 30, 5f, 160, 205), CameraPath.Fixed(Beach)),
        // Low along the waterline, the surf rolling in beside the camera.
        new(CameraPath.Line(new(-18, 1.2f, 2), new(-6, 1.2f, 9.5f)), CameraPath.Line(new(4, 0.6f, 10), new(14, 0.8f, 4))),
        // A crane up from the sand to the palms and the hills.
        new(CameraPath.Line(new(2, 1f, 10), new(-2, 9, 4)), CameraPath.Line(new(2, 2f, 26), new(0, 3f, 30))),
        // High over the lagoon, drifting, the fish below.
        new(CameraPath.Line(new(-10, 14, -24), new(10, 13, -22)), CameraPath.Line(new(-3, -0.5f, -12), new(3, -0.5f, -12))),
        // From the beach out to the galleon at anchor.
        new(CameraPath.Line(new(-4, 2f, 12), new(2, 2.2f, 10)), CameraPath.Line(new(12, 3f, -34), new(14, 3f, -34))),
        // Round the west point and its grove.
        new(CameraPath.Orbit(new(-22, 0, 2), 14, 5f, 60, 120), CameraPath.Fixed(new(-22, 4f, 2))),
        // Along the flowers behind the beach, looking down over them to the bay.
        new(CameraPath.Line(TropicanaTerrain.On(-12, 24, 4.5f), TropicanaTerrain.On(10, 25, 4.5f)), CameraPath.Line(new(-4, 0.5f, 4), new(6, 0.5f, 2))),
        // Looking back at the island from the bay's mouth.
        new(CameraPath.Line(new(6, 3.5f, -40), new(-6, 4f, -38)), CameraPath.Line(new(0, 4f, 20), new(0, 5f, 24))),
        // Round the tall palm of the east point, over the rocks.
        new(CameraPath.Orbit(new(24, 0, -6), 12, 3.5f, -70, -10), CameraPath.Fixed(new(22, 4f, -4))),
        // A high circle over the whole island.
        new(CameraPath.Orbit(new(0, 0, -4), 40, 26, 170, 220), CameraPath.Fixed(new(0, 0, 0))),
    ];

    public static CameraController Build(Engine e, SceneObject parent, IReadOnlyList<ShowpieceShot> showpieces, ManualGrowingController growing) =>
        CameraRig.Build(e, parent, ShotLayout.Build("beachCamController", Overviews, showpieces, Timings), Overviews.Count, growing, Rig);
}
