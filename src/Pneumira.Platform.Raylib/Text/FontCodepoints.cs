namespace Pneumira.Platform.Raylib;

/// <summary>
/// The characters baked into font atlases: Latin-1, the letters of Latin Extended-A that French
/// writes (Œ, œ, Ÿ) and the typographic punctuation that localized texts use; the game's
/// languages need no others. Without a list raylib bakes only ASCII. Every glyph costs atlas
/// rows at each of the sizes the interface draws (a third of them went to Extended-A letters no
/// text used).
/// </summary>
public static class FontCodepoints
{
    static readonly int[] s_latin = Build();

    public static ReadOnlySpan<int> Latin => s_latin;

    /// <summary>The list as an array for raylib's loader; callers must not change it.</summary>
    internal static int[] LatinArray => s_latin;

    static int[] Build()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        list.AddRange([0x152, 0x153, 0x178]);
        // Dashes, curly quotes, bullet, ellipsis, euro sign.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC]);
        return list.ToArray();
    }

    static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }
}
