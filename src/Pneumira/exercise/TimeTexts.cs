namespace Pneumira;

/// <summary>
/// The time texts ("mm:ss") of 0 up to a number of seconds, made ahead so the countdown sets a
/// text without making one each second. Values beyond those prepared are made when asked.
/// </summary>
public sealed class TimeTexts
{
    /// <summary>
    /// Texts are made ahead for at most two hours: a host asking for a longer exercise must not
    /// stall the frame that sets its length (the rest are made once a second as they are shown).
    /// </summary>
    public const int MaxPrepared = 2 * 60 * 60;

    string?[] _texts = [];

    /// <summary>Makes the texts of 0 up to <paramref name="maxSeconds"/> seconds, at most <see cref="MaxPrepared"/>.</summary>
    public void Prepare(int maxSeconds)
    {
        maxSeconds = Math.Min(maxSeconds, MaxPrepared);
        if (maxSeconds < _texts.Length)
        {
            return;
        }
        var texts = new string?[maxSeconds + 1];
        for (var s = 0; s < texts.Length; s++)
        {
            texts[s] = s < _texts.Length ? _texts[s] : Make(s);
        }
        _texts = texts;
    }

    public string Get(int seconds) =>
        seconds >= 0 && seconds < _texts.Length ? _texts[seconds] ??= Make(seconds) : Make(seconds);

    static string Make(int seconds) => ReefController.TimeText(seconds / 60, seconds % 60);
}
