using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The space world: a chain of scenes, one <see cref="SpaceStepsController"/> each, in growth
/// order. The scene with the highest start at or below the growth is the one shown; the first
/// shows at once, later ones cross-fade in and the one they replace is reset. Rewards show their
/// own cameras through <see cref="fadeToCamera"/>. There is no stress lighting (the base
/// light setter only records the value).
/// Every fade starts from the camera actually on screen (a scene's tour may be showing an
/// overview, a reward its own camera), so the picture never jumps or goes black.
/// </summary>
public sealed class SpaceWorld : World
{
    public const float CrossFadeSeconds = 1.5f;

    public ManualGrowingController? growingController;

    /// <summary>The scenes, in growth order.</summary>
    public SpaceStepsController[] growableScenes = [];

    /// <summary>The scene shown, −1 before the first growth.</summary>
    public int currentScene = -1;

    /// <summary>The scene a change is fading out; reset when the change ends or is cut short.</summary>
    SpaceStepsController? _leaving;

    /// <summary>The reward camera on screen, if a reward shows.</summary>
    Camera? _reward;

    bool _warnedNoScene;

    public SpaceStepsController? Current => currentScene >= 0 && currentScene < growableScenes.Length ? growableScenes[currentScene] : null;

    /// <summary>The reward camera on screen, for the rewards' Clear.</summary>
    public Camera? RewardCamera => _reward;

    protected override void Start() => Reset();

    public override void UpdateProgress(float progress)
    {
        base.UpdateProgress(progress);
        growingController?.setProgress(progress);
        var next = -1;
        for (var i = growableScenes.Length - 1; i >= 0; i--)
        {
            if (growableScenes[i].startOnProgress <= progress)
            {
                next = i;
                break;
            }
        }
        if (next == -1 || next == currentScene)
        {
            return;
        }
        var old = Current;
        currentScene = next;
        var scene = growableScenes[next];
        if (old is not null)
        {
            // What is on screen now: a reward's camera, or the old scene's (tour) camera.
            var from = _reward ?? old.OnScreen;
            _reward = null;
            FinishLeaving();
            old.PauseTour();
            scene.ActivateScene();
            StopAllSequences();
            StartSequence(ChangeScene(old, from, scene.sceneCamera));
        }
        else
        {
            scene.ActivateScene();
        }
    }

    IEnumerator ChangeScene(SpaceStepsController old, Camera? from, Camera? to)
    {
        _leaving = old;
        if (from is not null && to is not null)
        {
            yield return CameraFade.Run(Engine, from, to, CrossFadeSeconds);
        }
        FinishLeaving();
    }

    void FinishLeaving()
    {
        var leaving = _leaving;
        _leaving = null;
        leaving?.Reset();
    }

    /// <summary>
    /// A reward's camera takes the screen: a scene change under way is cut short (its old scene is
    /// reset at once), the current scene's tour waits, and the picture cross-fades over 1.5 s from
    /// the camera on screen; <paramref name="fadeTime"/> is not used.
    /// </summary>
    public void fadeToCamera(Camera? camTo, float fadeTime)
    {
        _ = fadeTime;
        var scene = Current;
        if (scene is null || camTo is null)
        {
            if (!_warnedNoScene)
            {
                _warnedNoScene = true;
                Log.LogWarning(scene is null
                    ? "SpaceWorld: no scene is shown yet; a reward's camera is not faded to"
                    : "SpaceWorld: a reward has no camera; it is not faded to");
            }
            return;
        }
        StopAllSequences();
        FinishLeaving();
        var from = _reward ?? scene.OnScreen;
        scene.PauseTour();
        _reward = camTo;
        if (from is not null)
        {
            StartSequence(Fade(from, camTo));
        }
        else
        {
            camTo.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// The reveal of <paramref name="camera"/> ends: the picture fades back to the current scene's
    /// own camera and its tour starts again. True when it was the camera on screen.
    /// </summary>
    public bool fadeBack(Camera? camera)
    {
        if (camera is null || camera != _reward)
        {
            return false;
        }
        _reward = null;
        StopAllSequences();
        if (Current is { sceneCamera: { } own } scene)
        {
            scene.ResumeAfterReveal();
            StartSequence(Fade(camera, own));
        }
        return true;
    }

    IEnumerator Fade(Camera from, Camera to)
    {
        yield return CameraFade.Run(Engine, from, to, CrossFadeSeconds);
    }
}
