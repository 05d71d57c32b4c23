namespace Pneumira;

/// <summary>A group of blend-shape corals (<see cref="CoralAnimation"/>); showing one starts its growth at a random speed.</summary>
public sealed class CoralGroupController : BaseController
{
    public CoralAnimation[] _animations = [];

    public override void Reset()
    {
        base.Reset();
        foreach (var coral in _animations)
        {
            coral.Reset();
        }
    }

    /// <summary>A growing coral stops at weight 1 at once; one never started stays ungrown.</summary>
    public override void ResetToFull()
    {
        StopAllSequences();
        corotineInProgress = false;
        foreach (var coral in _animations)
        {
            coral.blendValue = 1f;
            coral.blendSpeed = 0f;
        }
    }

    public override void activateAtIndex(int index)
    {
        if ((uint)index >= (uint)_animations.Length)
        {
            return;
        }
        var coral = _animations[index];
        coral.blendSpeed = Random.Range(0.5f, 1f);
        coral.active = true;
    }

    protected override void Start()
    {
        base.Start();
        _animations = [.. GetComponentsInChildren<CoralAnimation>()];
        size = _animations.Length;
        Reset();
    }
}
