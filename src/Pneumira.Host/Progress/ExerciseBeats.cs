using Pneumira.Host.Signal;

namespace Pneumira.Host.Progress;

/// <summary>
/// Collects the intervals the pipeline accepts while one exercise runs, timed from its start, so
/// the store can keep them with the exercise.
/// </summary>
public sealed class ExerciseBeats : IDisposable
{
    readonly PulsePipeline _pipeline;
    readonly double _start;
    readonly List<BeatInterval> _beats = new(512);

    public ExerciseBeats(PulsePipeline pipeline)
    {
        _pipeline = pipeline;
        _start = pipeline.Time;
        pipeline.IntervalAccepted += OnInterval;
    }

    public IReadOnlyList<BeatInterval> Beats => _beats;

    public void Dispose() => _pipeline.IntervalAccepted -= OnInterval;

    void OnInterval(double time, double rr)
    {
        if (time >= _start)
        {
            _beats.Add(new BeatInterval(time - _start, rr * 1000.0));
        }
    }
}
