using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// One scene of the space world: its content is the first child of this object. Once current,
/// it shows its own camera for <see cref="growTime"/> seconds, then tours its overview cameras
/// for ever, 20 s each, cross-fading from one to the next. It has no elements of its own.
/// </summary>
public sealed class SpaceStepsController : BaseController
{
    public const float CrossFadeSeconds = 1.5f;
    public const float OverviewSeconds = 20f;

    /// <summary>The growth from which this scene is the current one.</summary>
    public float startOnProgress;

    public Camera? sceneCamera;

    public Camera[] overviews = [];

    public float growTime;

    public float _time;

    public bool _ended;

    public Camera? _current;

    public bool _onCrossfade;

    public bool _activated;

    static readonly Key[] DigitKeys =
        [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9];

    /// <summary>Makes this scene the one shown.</summary>
    public void ActivateScene()
    {
        _activated = true;
        _time = 0f;
        _ended = false;
        _current = sceneCamera;
        Content?.SetActive(true);
    }

    public override void Reset()
    {
        base.Reset();
        _activated = false;
        StopAllSequences();
        _onCrossfade = false;
        Content?.SetActive(false);
        // An overview the tour left on would go on drawing this scene over the next one.
        SwitchOffOverviews();
    }

    /// <summary>The camera this scene shows now: the tour's camera, or its own.</summary>
    public Camera? OnScreen => _current ?? sceneCamera;

    /// <summary>A reward takes the screen: the tour stops where it is and waits.</summary>
    public void PauseTour()
    {
        StopAllSequences();
        _onCrossfade = false;
        _ended = true;
    }

    /// <summary>
    /// The picture is back on this scene's own camera after a reward: the tour starts again
    /// after <see cref="growTime"/>, as when the scene first showed.
    /// </summary>
    public void ResumeAfterReveal()
    {
        if (!_activated)
        {
            return;
        }
        if (_current is not null && _current != sceneCamera)
        {
            _current.SceneObject.SetActive(false);
        }
        _current = sceneCamera;
        _time = 0f;
        _ended = false;
    }

    void SwitchOffOverviews()
    {
        foreach (var camera in overviews)
        {
            camera?.SceneObject.SetActive(false);
        }
    }

    SceneObject? Content => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    protected override void Start()
    {
        base.Start();
        Reset();
    }

    protected override void Update()
    {
        base.Update();
        if (!_activated)
        {
            return;
        }
        for (var n = 1; n <= DigitKeys.Length; n++)
        {
            if (Input.GetKey(DigitKeys[n - 1]) && Input.GetKey(Key.O) && !_onCrossfade)
            {
                _onCrossfade = true;
                Log.Log("OVERVIEW " + n);
                StopAllSequences();
                StartSequence(Tour(n - 1));
            }
        }
        if (sceneCamera is null || !sceneCamera.SceneObject.ActiveInHierarchy || _ended)
        {
            return;
        }
        _time += Time.DeltaTime;
        if (_time >= growTime && overviews.Length > 0)
        {
            _ended = true;
            StopAllSequences();
            StartSequence(Tour((int)(Random.Value() * (overviews.Length - 1))));
        }
    }

    IEnumerator Tour(int startCamera)
    {
        _ended = true;
        var count = overviews.Length;
        Log.Log("NUM CAMS : " + count);
        if (count == 0)
        {
            _onCrossfade = false;
            yield break;
        }
        var c = startCamera % count;
        var hold = new WaitForSeconds(OverviewSeconds);
        while (true)
        {
            var next = overviews[c];
            _onCrossfade = true;
            next.SceneObject.SetActive(true);
            if (_current is not null)
            {
                yield return CameraFade.Run(Engine, _current, next, CrossFadeSeconds);
            }
            _onCrossfade = false;
            if (_current is not null && _current != next)
            {
                _current.SceneObject.SetActive(false);
            }
            _current = next;
            yield return hold;
            c = (c + 1) % count;
        }
    }
}
