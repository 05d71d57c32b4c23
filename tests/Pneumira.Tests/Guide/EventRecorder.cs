using Pneumira;

namespace Pneumira.Tests;

/// <summary>Records every event of the breathing clock with the frame it came on.</summary>
public sealed class EventRecorder : GuideTimer.IGuideTimerEvents
{
    readonly Func<int> _frame;

    public EventRecorder(Func<int> frame)
    {
        _frame = frame;
    }

    public List<(int Frame, GuideState State, float Amount)> Events { get; } = new();

    public IEnumerable<(int Frame, GuideState State)> Boundaries =>
        Events.Where(e => e.State != GuideState.GS_TICK).Select(e => (e.Frame, e.State));

    public void OnTimerEvent(GuideState state, float amount) => Events.Add((_frame(), state, amount));
}
