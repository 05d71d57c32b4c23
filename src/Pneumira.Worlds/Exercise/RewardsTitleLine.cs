using System.Globalization;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The words of the rewards screen's title line. The title line fades in at the unlock moment;
/// in the frame after, the icon tells whether this showing unlocked its reward and the points
/// tell how many exercises are still to go, so the line reads "New reward unlocked!" or "Your
/// next reward" with the count beneath. The count line follows the title's fade.
/// </summary>
public sealed class RewardsTitleLine : Behaviour
{
    public Text? title;
    public Text? countdown;
    public CreaturesController? creatures;
    public PointsController? points;

    /// <summary>Colour of the count line at full strength; its alpha follows the title's.</summary>
    public Color countdownColor = Palette.Muted;

    float _lastAlpha;

    // The title line is switched off in the frame its fade-out ends, before a late update could follow it.
    protected override void OnDisable()
    {
        _lastAlpha = 0f;
        Follow();
    }

    protected override void LateUpdate()
    {
        if (title is null)
        {
            return;
        }
        var alpha = title.Color.A;
        if (alpha > 0f && _lastAlpha <= 0f)
        {
            Compose();
        }
        _lastAlpha = alpha;
        Follow();
    }

    void Follow()
    {
        if (title is not null && countdown is not null)
        {
            countdown.Color = countdownColor.WithAlpha(title.Color.A);
        }
    }

    void Compose()
    {
        var left = StillToGo();
        if (left <= 0 || IsUnlocked())
        {
            title!.Value = Localized("earnables.title.unlocked", "New reward unlocked!");
            SetCountdown("");
            return;
        }
        title!.Value = Localized("earnables.title.progress", "Your next reward");
        var line = left == 1
            ? Localized("earnables.countdown.one", "1 more exercise to unlock it")
            : string.Format(CultureInfo.CurrentCulture, Localized("earnables.countdown.many", "{0} more exercises to unlock it"), left);
        SetCountdown(line);
    }

    void SetCountdown(string line)
    {
        if (countdown is not null)
        {
            countdown.Value = line;
        }
    }

    bool IsUnlocked()
    {
        if (creatures is null || creatures.curIndex < 0 || creatures.curIndex >= creatures.creatures.Length)
        {
            return false;
        }
        var icon = creatures.creatures[creatures.curIndex];
        return icon.curImage is not null && icon.curImage == icon.unlockedImage;
    }

    // By the unlock moment the points of this exercise and the ones before are lit: the rest are to go.
    int StillToGo()
    {
        if (points is null)
        {
            return 0;
        }
        var left = 0;
        foreach (var p in points.curPoints)
        {
            if (p.images.Length <= PointController.Active || p.images[PointController.Active] is not { } lit || lit.Color.A < 0.99f)
            {
                left++;
            }
        }
        return left;
    }

    static string Localized(string id, string english) =>
        UILocalization.GetLocalizedString(id) is { Length: > 0 } text ? text : english;
}
