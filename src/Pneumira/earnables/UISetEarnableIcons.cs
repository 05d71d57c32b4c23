using Pneumira.Platform;

namespace Pneumira;

/// <summary>A row of pictures that shows every reward of the world in its unlocked look.</summary>
public sealed class UISetEarnableIcons : Behaviour
{
    /// <summary>The pictures, index = reward.</summary>
    public Image?[] icons = [];

    protected override void Awake()
    {
        var earnables = FindObjectOfType<EarnablesController>(includeInactive: true);
        if (earnables is null)
        {
            return;
        }
        var n = Math.Min(icons.Length, earnables.earnablesAll.Length);
        for (var i = 0; i < n; i++)
        {
            if (icons[i] is { } icon)
            {
                icon.Sprite = earnables.earnablesAll[i].iconActive;
            }
        }
    }
}
