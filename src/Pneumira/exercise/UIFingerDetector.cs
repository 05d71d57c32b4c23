using System.Globalization;
using System.Numerics;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The finger indicator of the calibration panel: the camera frame, and either a request to place
/// the finger, a spinner while the beat rate is still too low to trust, the beat rate, or a
/// request to keep the finger still.
/// </summary>
public sealed class UIFingerDetector : Behaviour
{
    /// <summary>What the indicator shows.</summary>
    public enum UIFingerState
    {
        UIF_HasData = 0,
        UIF_Update = 1,
        UIF_NotFinger = 2,
        UIF_FingerMove = 3,
    }

    /// <summary>Below 41 beats per minute (in hundredths) the reading is not shown yet.</summary>
    public const int MinimumBeatRate = 4100;

    public Sprite? placeFinger;
    public Sprite? dontMoveFinger;
    public Sprite? spinner;
    public Image? image;
    public Text? rateText;
    public RawImage? heartFrame;
    public UIFingerState state = UIFingerState.UIF_NotFinger;

    // The rate last written to the text, so an unchanged rate costs no new string.
    int _shownRate = -1;

    protected override void Start()
    {
        image = GetComponent<Image>();
    }

    protected override void Update()
    {
        if (HRSensor.Get() is not { } bridge)
        {
            return;
        }
        var frame = VideoFrame(bridge);
        if (heartFrame is not null && frame is not null)
        {
            // A changed texture reaches the screen through its version; setting it is all it takes.
            heartFrame.Texture = frame;
        }

        var f = bridge.hasFinger();
        var m = bridge.isFingerMoving();
        var b = bridge.GetBeatRate();
        if (f && b < MinimumBeatRate)
        {
            state = UIFingerState.UIF_Update;
            HideRate(clear: true);
            ShowImage(spinner);
            if (image is not null)
            {
                // One turn a second, clockwise.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -2f * MathF.PI * Time.DeltaTime);
                image.Transform.LocalRotation *= turn;
            }
        }
        else if (f && !m)
        {
            state = UIFingerState.UIF_HasData;
            ShowRate(b / 100);
            if (image is not null)
            {
                image.Enabled = false;
            }
            ResetRotation();
        }
        else if (f)
        {
            state = UIFingerState.UIF_FingerMove;
            HideRate(clear: false);
            ShowImage(dontMoveFinger);
            ResetRotation();
        }
        else
        {
            state = UIFingerState.UIF_NotFinger;
            HideRate(clear: true);
            ShowImage(placeFinger);
            ResetRotation();
        }
    }

    static Texture? VideoFrame(HRSensor bridge)
    {
        try
        {
            return bridge.GetVideoFrame();
        }
        catch (Exception)
        {
            // A frame that cannot be had is no frame: the indicator keeps its last picture.
            return null;
        }
    }

    void ShowRate(int rate)
    {
        if (rateText is null)
        {
            return;
        }
        if (rate != _shownRate)
        {
            _shownRate = rate;
            rateText.Value = rate.ToString(CultureInfo.InvariantCulture);
        }
        rateText.Enabled = true;
    }

    void HideRate(bool clear)
    {
        if (rateText is null)
        {
            return;
        }
        if (clear)
        {
            rateText.Value = "";
            _shownRate = -1;
        }
        rateText.Enabled = false;
    }

    void ShowImage(Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
            image.Enabled = true;
        }
    }

    void ResetRotation()
    {
        if (image is not null)
        {
            image.Transform.LocalRotation = Quaternion.Identity;
        }
    }
}
