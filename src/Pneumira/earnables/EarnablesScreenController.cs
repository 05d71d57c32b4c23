using System.Collections;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The rewards screen: the progress towards a reward or its unlock, shown over the world for a
/// fixed time, after which the scheduler is called back. Until its pictures exist it keeps only
/// that timing, so the reward phase runs end to end.
/// </summary>
public sealed class EarnablesScreenController : Behaviour
{
    /// <summary>Seconds from <see cref="Show"/> to the call back when this exercise unlocks the reward.</summary>
    public const float UnlockSeconds = 7f;

    /// <summary>Seconds from <see cref="Show"/> to the call back for a progress showing.</summary>
    public const float ProgressSeconds = 12.5f;

    const int Earnables = 7;

    public Func<bool>? _onComplete;
    public int _curErnable;

    /// <summary>
    /// Opens the screen for earnable <paramref name="ernable"/> (7 or more shows the last one)
    /// with <paramref name="needMore"/> exercises to go counting this one, 1 meaning unlocked now;
    /// <paramref name="onComplete"/> runs once the screen has closed.
    /// </summary>
    public void Show(int ernable, int needMore, Func<bool>? onComplete)
    {
        _onComplete = onComplete;
        _curErnable = ernable < Earnables ? ernable : Earnables - 1;
        SceneObject.SetActive(true);
        StartSequence(ScreenSequence(needMore == 1, onComplete));
    }

    IEnumerator ScreenSequence(bool unlock, Func<bool>? onComplete)
    {
        yield return new WaitForSeconds(UnlockSeconds);
        if (!unlock)
        {
            yield return new WaitForSeconds(ProgressSeconds - UnlockSeconds);
        }
        onComplete?.Invoke();
    }
}
