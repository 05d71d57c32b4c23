namespace Pneumira.Platform;

/// <summary>Children in a row, left to right.</summary>
public class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => false;
}
