/*
 * Notes the calls it receives in public lists and counters, then passes progress and resets on to
 * BaseController so that its normal behaviour still runs.
 */
using Pneumira;

namespace Pneumira.Tests;

/// <summary>A growth controller with <see cref="elements"/> elements that records what it is told and shows.</summary>
public sealed class RecordingController : BaseController
{
    public int elements;

    public readonly List<int> Shown = new();

    /// <summary>
    /// Runs parallel to Shown: the same position holds the engine time of that element.
    /// </summary>
    public readonly List<double> ShownAt = new();

    public readonly List<float> Given = new();

    public int Resets;

    public int FullResets;

    public bool Throws;

    public override void activateAtIndex(int index)
    {
        Shown.Add(index);
        ShownAt.Add(Engine.Time.TimeAsDouble);
    }

    public override void Reset()
    {
        Resets++;
        base.Reset();
    }

    public override void ResetToFull()
    {
        FullResets++;
        base.ResetToFull();
    }

    public override void setProgress(float value)
    {
        // Noted before the throw, so a failing controller still shows that it was reached.
        Given.Add(value);
        if (Throws)
        {
            throw new InvalidOperationException("broken element");
        }
        base.setProgress(value);
    }

    protected override void Start()
    {
        base.Start();
        // elements must be set before Start, and the Reset below already counts in Resets.
        size = elements;
        Reset();
    }
}
