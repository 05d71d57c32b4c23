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
    // Room for a heart at 150 a minute: the list does not grow (and allocate) while the exercise runs.
    const double BeatsPerSecond = 2.5;

    readonly List<BeatInterval> _beats;

    public ExerciseBeats(PulsePipeline pipeline, double expectedSeconds = 0)
    {
        _pipeline = pipeline;
        _beats = new List<BeatInterval>(Math.Max(512, (int)(Math.Max(0, expectedSeconds) * BeatsPerSecond)));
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
