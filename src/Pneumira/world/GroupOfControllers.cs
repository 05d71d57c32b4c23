namespace Pneumira;

/// <summary>
/// Controllers grouped under one object, driven as one: growth, resets and full resets go to every
/// member on another object (the group's own object, itself included, is left out). It has no
/// elements of its own.
/// </summary>
public sealed class GroupOfControllers : BaseController
{
    public BaseController[] controllers = [];

    public override void Reset()
    {
        foreach (var c in controllers)
        {
            if (IsMember(c))
            {
                c.Reset();
            }
        }
    }

    public override void ResetToFull()
    {
        StopAllSequences();
        corotineInProgress = false;
        foreach (var c in controllers)
        {
            if (IsMember(c))
            {
                c.ResetToFull();
            }
        }
    }

    public override void setProgress(float value)
    {
        foreach (var c in controllers)
        {
            if (IsMember(c))
            {
                c.setProgress(value);
            }
        }
    }

    // The banded call goes on to the members too, so their elements are shown rather than only
    // marked complete by a pass of the group's own (which owns no elements).
    public override void setProgressGrow(float value)
    {
        foreach (var c in controllers)
        {
            if (IsMember(c))
            {
                c.setProgressGrow(value);
            }
        }
    }

    // Members are told apart from the group by their object's name.
    bool IsMember(BaseController c) => c.SceneObject.Name != SceneObject.Name;

    protected override void Start()
    {
        base.Start();
        controllers = [.. GetComponentsInChildren<BaseController>()];
        size = 1;
        randomised = randomise(1);
        curIndex = 0;
        topIndex = 0;
        StopAllSequences();
        corotineInProgress = false;
        setProgress(progressValue - 0.2f);
    }
}
