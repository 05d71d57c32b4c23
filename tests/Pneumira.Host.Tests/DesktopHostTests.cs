/*
 * Drives the desktop host the way the game does, by operation name through Call, with a simulated
 * person as the sensor. GetGameInfo begins an exercise in the store, and OnEndGame, OnStopGame or
 * EndSession closes it. Time moves when a test calls Advance, so minutes of signal pass without
 * waiting. Hosts given the same store see each other's progress; with a null store the host still
 * answers.
 */
using Pneumira.Host.Progress;
using Pneumira.Host.Sensors;

namespace Pneumira.Host.Tests;

public sealed class DesktopHostTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("pneumira-host-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    ProgressStore Store() => new(Path.Combine(_dir, "progress.db"));

    DesktopHost Host(ProgressStore? store, bool dev = false, int minutes = 5) =>
        new(new DesktopHostOptions { World = "reef", Minutes = minutes, Developer = dev, FontScale = 1.2f, Language = "de", BundleLocation = "/data/bundles/reef.zip" },
            new SimulatedPerson(), store);

    [Fact]
    public void Game_info_carries_the_stored_growth_and_count_and_the_end_is_recorded()
    {
        var store = Store();
        var first = Host(store, dev: true, minutes: 1);
        // The first field is the minutes, the second the stored growth, the third the count of
        // completed exercises, and the last is 1 for a developer host.
        Assert.Equal("1/0/0/0/1", first.Call<string>(HostOperations.GetGameInfo));
        first.Call(HostOperations.OnEndGame, 64, "70/25#70/25");

        var second = Host(store);
        // The new host reads what the first one stored: growth 64 and one completed exercise.
        Assert.Equal("5/64/1/0/0", second.Call<string>(HostOperations.GetGameInfo));
        second.Call(HostOperations.OnStopGame, 80, 120, "");
        // A stop stores its growth of 80 but leaves the count at 1, since it is not a completion.
        Assert.Equal(new WorldProgress(80, 1), store.GetWorld("reef"));

        var third = Host(store);
        third.Call<string>(HostOperations.GetGameInfo);
        // The third exercise was begun but neither ended nor stopped, so closing the session
        // records it as aborted.
        third.EndSession();
        var ended = store.ListExercises("reef").Select(e => e.Ended).ToList();
        Assert.Equal([ExerciseEnd.Completed, ExerciseEnd.Stopped, ExerciseEnd.Aborted], ended);
    }

    [Fact]
    public void The_signal_operations_answer_from_the_pipeline_after_a_minute_of_signal()
    {
        var host = Host(null);
        // Zero is the answer before any signal has been processed.
        Assert.Equal(0, host.Call<int>(HostOperations.GetBeatRate));
        // 3600 steps of 1/60 second make one minute of simulated signal.
        for (var i = 0; i < 60 * 60; i++)
        {
            host.Advance(1.0 / 60);
        }
        Assert.True(host.Call<bool>(HostOperations.IsFingerDetect));
        Assert.InRange(host.Call<int>(HostOperations.GetBeatRate), 5500, 9600);
        Assert.InRange(host.Call<int>(HostOperations.GetStressLevel), 1, 10000);
        Assert.False(host.Call<bool>(HostOperations.IsFingerMoving));
        Assert.False(host.Call<bool>(HostOperations.IsBodySensor));
        Assert.Equal(64 * 64 * 3, host.Call<sbyte[]>(HostOperations.GetPreview).Length);
        var samples = new int[100];
        // An int array is not an object array in C#, so it travels as one argument, and the host
        // writes the samples into the caller's array.
        host.Call(HostOperations.FillData, samples);
        Assert.Contains(samples, s => s != 0);
    }

    [Fact]
    public void Minutes_of_pulses_through_the_host_and_the_game_s_calls_allocate_nothing_once_warmed_up()
    {
        // An exercise under way on the store, so its beats are being kept too.
        var host = Host(Store(), minutes: 30);
        // Begins the exercise. The run lasts 90 seconds plus 8 minutes, which fits in 30 minutes
        // but would outlast the default of 5.
        host.Call<string>(HostOperations.GetGameInfo);
        // The game hands the pulse graph's array in one argument list it keeps.
        var fill = new object?[] { new int[100] };
        // Everything a frame does must itself be free of allocation, or the measurement would
        // blame the host; this is why the argument list is made once, outside.
        void Frame()
        {
            host.Advance(1.0 / 60);
            // What the exercise asks every frame: finger, rate, stress, motion, the pulse graph.
            host.Call<bool>(HostOperations.IsFingerDetect);
            host.Call<int>(HostOperations.GetBeatRate);
            host.Call<int>(HostOperations.GetStressLevel);
            host.Call<bool>(HostOperations.IsFingerMoving);
            host.Call(HostOperations.FillData, fill);
        }
        // 5400 frames, or 90 seconds, let buffers fill and one-time work finish before measuring.
        for (var i = 0; i < 60 * 90; i++)
        {
            Frame();
        }
        // Proves that beats are being detected, so that zero allocation below cannot come from an
        // idle pipeline.
        Assert.InRange(host.Call<int>(HostOperations.GetBeatRate), 5500, 9600);

        // Eight minutes: past the beats a short exercise's record would have room for.
        Assert.Equal(0, SteadyAllocation.Measure(Frame, 60 * 60 * 8));
    }

    [Fact]
    public void Thresholds_font_scale_bundle_and_texts()
    {
        var host = Host(null);
        host.Call(HostOperations.SetFingerDetectThreshold, 0.42f);
        Assert.Equal(0.42f, host.Call<float>(HostOperations.GetFingerDetectThreshold));
        // Setting the detect threshold must leave the moving threshold at its default.
        Assert.Equal(DesktopHost.DefaultMovingThreshold, host.Call<float>(HostOperations.GetFingerMovingThreshold));
        Assert.Equal(1.2f, host.Call<float>(HostOperations.GetFontScale));
        Assert.Contains("reef", host.Call<string>(HostOperations.GetDownloadedFile));
        Assert.Equal(1, host.Call<int>(HostOperations.GetSceneVersion));
        Assert.False(string.IsNullOrEmpty(host.Call<string?>(HostOperations.GetLocalizedString, "breathe.inhale")));
        // An unknown text id answers null, while an unknown operation, as in the last line,
        // throws.
        Assert.Null(host.Call<string?>(HostOperations.GetLocalizedString, "no.such.id"));
        Assert.Throws<InvalidOperationException>(() => host.Call<int>("getWeather"));
    }
}
