namespace Pneumira.Platform;

/// <summary>Children in a column, top to bottom.</summary>
public class VerticalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => true;
}
