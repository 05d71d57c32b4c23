using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Reef;

/// <summary>
/// The camera director's two cameras and its shot asset: ten overview moves under "cam" 0..9
/// and one growth shot per showpiece under 10 + its index, each entered by the trigger "switch".
/// A growth shot frames its showpiece, calls `startGrowing` once it is in view and
/// `switchToMainCam` when it has seen it grow.
/// </summary>
internal static class ReefCameras
{
    public const int Overviews = 10;
    public const float OverviewSeconds = 24f;
    public const float GrowthSeconds = 17f;
    public const float FieldOfView = 54f;

    public static AnimatorController BuildShots(IReadOnlyList<(Vector3 Focus, float Radius)> showpieces)
    {
        var c = new AnimatorController("reefCumController");
        c.AddParameter(CameraController.CamParameter, AnimatorControllerParameterType.Int);
        c.AddParameter(CameraController.SwitchTrigger, AnimatorControllerParameterType.Trigger);
        var first = c.AddState("Start", Overview(0));
        var states = new List<AnimatorState>();
        for (var i = 0; i < Overviews; i++)
        {
            states.Add(c.AddState("Overview " + i, Overview(i)));
        }
        for (var m = 0; m < showpieces.Count; m++)
        {
            states.Add(c.AddState("Growth " + m, Growth(m, showpieces[m].Focus, showpieces[m].Radius)));
        }
        c.BaseLayer.DefaultState = first;
        for (var i = 0; i < states.Count; i++)
        {
            c.AddAnyStateTransition(states[i])
                .AddCondition(AnimatorConditionMode.If, CameraController.SwitchTrigger)
                .AddCondition(AnimatorConditionMode.Equals, CameraController.CamParameter, i);
        }
        return c;
    }

    static readonly Vector3 Heart = new(0, 1.6f, 0);

    static AnimationClip Overview(int i)
    {
        var t = OverviewSeconds;
        var name = "Overview " + i;
        return i switch
        {
            // A slow arc round the whole reef.
            0 => ReefShot.Move(name, t, ReefShot.Orbit(Vector3.Zero, 21, 6.5f, -40, 10), ReefShot.Fixed(Heart)),
            // Low over the sand towards the heart.
            1 => ReefShot.Move(name, t, ReefShot.Line(new(3, 1.4f, -24), new(1, 2.2f, -11)), ReefShot.Line(new(0, 2.2f, 0), new(0, 1.4f, 0))),
            // A crane rising from the anemones to the whole reef.
            2 => ReefShot.Move(name, t, ReefShot.Line(new(-7, 1.5f, -17), new(-12, 9, -21)), ReefShot.Line(new(-3, 1, -11), new(0, 1, -2))),
            // High and wide, drifting sideways.
            3 => ReefShot.Move(name, t, ReefShot.Line(new(20, 12, -20), new(24, 11, -8)), ReefShot.Line(new(0, 0.5f, 0), new(-1, 0.5f, 2))),
            // Tracking past the staghorn thicket.
            4 => ReefShot.Move(name, t, ReefShot.Line(new(4, 2.2f, 18), new(17, 2.6f, 15)), ReefShot.Line(new(8, 1.2f, 8), new(12, 1.2f, 7))),
            // Looking up through the fish at the light.
            5 => ReefShot.Move(name, t, ReefShot.Line(new(-3, 2.1f, -6.5f), new(-1, 2.5f, -3.5f)), ReefShot.Line(new(2, 10, 9), new(-2, 11, 10))),
            // Round the great fans.
            6 => ReefShot.Move(name, t, ReefShot.Orbit(new(-12, 0, 8), 9, 3.5f, 120, 60), ReefShot.Fixed(new(-12, 2.5f, 8))),
            // Drawing back from the table tower.
            7 => ReefShot.Move(name, t, ReefShot.Line(new(17, 3, -15), new(24, 5.5f, -21)), ReefShot.Line(new(12, 2.5f, -9), new(10, 2, -7))),
            // Gliding between the violet pillars and the heart.
            8 => ReefShot.Move(name, t, ReefShot.Line(new(-22, 2.5f, -10), new(-8, 2.8f, -3)), ReefShot.Line(new(-10, 1.5f, -2), new(4, 1.5f, 2))),
            // A high circle looking down.
            _ => ReefShot.Move(name, t, ReefShot.Orbit(Vector3.Zero, 14, 16, 200, 250), ReefShot.Fixed(new(0, 0, 0))),
        };
    }

    static AnimationClip Growth(int m, Vector3 focus, float radius)
    {
        // Approach from the side that faces the reef's centre, ending close and a little above.
        var outward = new Vector3(focus.X, 0, focus.Z);
        outward = outward.LengthSquared() > 1 ? Vector3.Normalize(outward) : Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, outward);
        var look = focus + new Vector3(0, radius * 0.35f, 0);
        var start = focus - outward * (radius * 4.2f) + side * radius * 1.6f + new Vector3(0, radius * 1.5f, 0);
        var end = focus - outward * (radius * 2.6f) - side * radius * 0.8f + new Vector3(0, radius * 0.9f, 0);
        var clip = ReefShot.Move("Growth " + m, GrowthSeconds, ReefShot.Line(start, end), ReefShot.Fixed(look));
        clip.AddEvent(2.5f, "startGrowing");
        clip.AddEvent(15f, "switchToMainCam");
        return clip;
    }

    public static CameraController Build(Engine e, SceneObject parent, AnimatorController shots, ManualGrowingController growing)
    {
        var rig = e.CreateObject("Cameras", parent);
        rig.AddComponent<ScreenFade>();
        var director = rig.AddComponent<CameraController>();
        director.reefCumController = shots;
        director.maxCam = Overviews;
        director.camera1 = Camera(e, rig, "Camera 1", director, growing);
        director.camera2 = Camera(e, rig, "Camera 2", director, growing);
        director.camera2.SceneObject.SetActive(false);
        return director;
    }

    static Camera Camera(Engine e, SceneObject rig, string name, CameraController director, ManualGrowingController growing)
    {
        var o = e.CreateObject(name, rig);
        o.Tag = Platform.Camera.MainCameraTag;
        o.Transform.Position = new Vector3(0, 6, -21);
        o.Transform.LookAt(Heart);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 140f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        o.AddComponent<Animator>();
        var sw = o.AddComponent<SwitchCameraController>();
        sw.cameraController = director;
        sw.growingController = growing;
        return cam;
    }
}
