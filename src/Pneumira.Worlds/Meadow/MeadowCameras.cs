using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Kit;

namespace Pneumira.Worlds.Meadow;

/// <summary>
/// The meadow's cameras: ten slow overview moves in their natural order, from the pond to the
/// hills and back, and one growth shot per showpiece, on the shared camera rig.
/// </summary>
static class MeadowCameras
{
    public static readonly ShotTimings Timings = new(OverviewSeconds: 24f, GrowthSeconds: 17f, StartGrowingAt: 2.5f, SwitchAt: 15f);

    static readonly Vector3 Middle = new(0, 1f, 0);

    public static readonly CameraRigSettings Rig = new(FieldOfView: 55f, NearClipPlane: 0.2f, FarClipPlane: DynamicSky.FarPlane, StartEye: new Vector3(0, 4, -24), StartLook: Middle);

    public static readonly IReadOnlyList<OverviewShot> Overviews =
    [
        // A slow arc round the whole meadow, the hills behind.
        new(CameraPath.Orbit(Vector3.Zero, 24, 5.5f, -110, -60), CameraPath.Fixed(Middle)),
        // Low through the grass towards the pond.
        new(CameraPath.Line(new(-6, 1.4f, 4), new(0, 1.5f, -2)), CameraPath.Line(new(9, 0.2f, -7), new(9, 0.1f, -8))),
        // A crane rising over the poppies to the whole valley.
        new(CameraPath.Line(new(-15, 1.8f, 13), new(-20, 8, 18)), CameraPath.Line(new(-11, 0.5f, 7), new(0, 0.5f, 0))),
        // High and wide over the valley, drifting sideways.
        new(CameraPath.Line(new(26, 12, -22), new(30, 11, -6)), CameraPath.Line(new(0, 0, 0), new(-2, 0, 2))),
        // Along the daisies towards the orchard.
        new(CameraPath.Line(new(0, 1.5f, 16), new(12, 2f, 17)), CameraPath.Line(new(7, 0.5f, 11), new(18, 2f, 6))),
        // Looking up from the flowers at the sky and the birds.
        new(CameraPath.Line(new(-3, 1.1f, -3), new(-1, 1.3f, -1)), CameraPath.Line(new(6, 9, 10), new(2, 11, 12))),
        // Round the old oak.
        new(CameraPath.Orbit(new(-17, 0, -4), 11, 3f, 40, 100), CameraPath.Fixed(new(-17, 3.5f, -4))),
        // Drawing back from the pond to the windmill's hill.
        new(CameraPath.Line(new(14, 1.5f, -14), new(22, 4.5f, -22)), CameraPath.Line(new(9, 0, -7), new(-6, 4, 10))),
        // Gliding past the clary sage and the forget-me-nots.
        new(CameraPath.Line(new(-14, 1.6f, -20), new(4, 1.4f, -17)), CameraPath.Line(new(-5, 0.6f, -15), new(2, 0.4f, -9))),
        // A high circle looking down on the whole meadow.
        new(CameraPath.Orbit(Vector3.Zero, 16, 17, 200, 250), CameraPath.Fixed(new(0, 0, 0))),
    ];

    public static CameraController Build(Engine e, SceneObject parent, IReadOnlyList<ShowpieceShot> showpieces, ManualGrowingController growing) =>
        CameraRig.Build(e, parent, ShotLayout.Build("meadowCamController", Overviews, showpieces, Timings), Overviews.Count, growing, Rig);
}
