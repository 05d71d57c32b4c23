namespace Pneumira.Platform;

/// <summary>A UI text: its string, font size and colour.</summary>
public class Text : Graphic
{
    public string Value { get; set; } = "";

    public int FontSize { get; set; } = 32;
}
