using System.Text;

namespace Pneumira.Platform;

/// <summary>
/// The one piece of text markup the game writes: "&lt;b&gt;" and "&lt;/b&gt;" (either case) around
/// bold words. The tags are taken out of the shown text and the bold stretches are kept as runs of
/// it; anything else that looks like a tag is shown as written.
/// </summary>
public static class TextMarkup
{
    const string Open = "<b>";
    const string Close = "</b>";

    /// <summary>The text without its bold tags; <paramref name="bold"/> receives the bold runs of it.</summary>
    public static string Strip(string value, List<TextRun> bold)
    {
        bold.Clear();
        if (value.IndexOf('<') < 0)
        {
            return value;
        }
        var shown = new StringBuilder(value.Length);
        var boldFrom = -1;
        for (var i = 0; i < value.Length; i++)
        {
            if (boldFrom < 0 && At(value, i, Open))
            {
                boldFrom = shown.Length;
                i += Open.Length - 1;
            }
            else if (boldFrom >= 0 && At(value, i, Close))
            {
                AddRun(bold, boldFrom, shown.Length);
                boldFrom = -1;
                i += Close.Length - 1;
            }
            else
            {
                shown.Append(value[i]);
            }
        }
        // An unclosed tag makes the rest bold, as a reader of the text would expect.
        if (boldFrom >= 0)
        {
            AddRun(bold, boldFrom, shown.Length);
        }
        return shown.ToString();
    }

    static bool At(string value, int i, string tag) => string.Compare(value, i, tag, 0, tag.Length, StringComparison.OrdinalIgnoreCase) == 0;

    static void AddRun(List<TextRun> bold, int from, int to)
    {
        if (to > from)
        {
            bold.Add(new TextRun(from, to - from));
        }
    }
}
