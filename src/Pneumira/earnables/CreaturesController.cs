using Pneumira.Platform;

namespace Pneumira;

/// <summary>The rewards' icons on the rewards screen, one per reward; one of them is current.</summary>
public sealed class CreaturesController : Behaviour
{
    /// <summary>The icons, index = reward; taken from the descendants when the scene gives none.</summary>
    public CreatureController[] creatures = [];

    public int curIndex;

    protected override void Awake()
    {
        if (creatures.Length == 0)
        {
            creatures = [.. GetComponentsInChildren<CreatureController>(includeInactive: true).OrderBy(c => c.creatureIndex)];
        }
    }

    public void Show(int index)
    {
        if (index < 0 || index >= creatures.Length)
        {
            return;
        }
        creatures[index].Show();
        curIndex = index;
    }

    /// <summary>Unlocks icon <paramref name="index"/>, or the current one with −1.</summary>
    public void Unlock(int index)
    {
        if (index == -1)
        {
            index = curIndex;
        }
        if (index < 0 || index >= creatures.Length)
        {
            return;
        }
        creatures[index].Unlock();
        curIndex = index;
    }

    public void Hide()
    {
        if (curIndex >= 0 && curIndex < creatures.Length)
        {
            creatures[curIndex].Hide();
        }
    }
}
