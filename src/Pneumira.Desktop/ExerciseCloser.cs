using System.Runtime.InteropServices;
using Pneumira.Host;
using Pneumira.Platform;

namespace Pneumira.Desktop;

/// <summary>
/// When the user asks the program to quit in the middle of an exercise (SIGTERM, Ctrl+C, the window's
/// own close), the exercise is closed as its close button closes it: the game fades in its end panel
/// and reports, by its own rule, a completed exercise at nearly full growth and a stopped one below,
/// and the host stores that. Only then does the program quit. A second request, or a report that
/// does not come within a few seconds, quits at once; the exercise is then stored as aborted.
/// </summary>
public sealed class ExerciseCloser : IDisposable
{
    /// <summary>Real seconds the game gets to fade its end panel in and report.</summary>
    public const float MaxWaitSeconds = 5f;

    readonly DesktopHost _host;
    readonly Action _quit;
    readonly List<PosixSignalRegistration> _signals = new();
    int _requests;
    bool _closing;
    bool _done;
    float _since;

    public ExerciseCloser(Engine engine, DesktopHost host, Action quit)
    {
        _host = host;
        _quit = quit;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            _signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // The first is handled on the frame loop; a second one ends the program the usual way.
                context.Cancel = Request() == 1;
            }));
        }
        engine.FrameEnded += OnFrame;
    }

    /// <summary>The program is to quit once the exercise is closed. Any thread may ask; returns how many times it was asked.</summary>
    public int Request() => Interlocked.Increment(ref _requests);

    /// <summary>True once the program may quit: the exercise was closed and reported, or there was none.</summary>
    public bool Done => _done;

    void OnFrame(Engine engine)
    {
        if (_done || Volatile.Read(ref _requests) == 0)
        {
            return;
        }
        var now = engine.Time.RealtimeSinceStartup;
        if (!_closing)
        {
            _closing = true;
            _since = now;
            var game = engine.FindObjectOfType<GameController>();
            if (game is null || _host.Report is not null)
            {
                Finish();
                return;
            }
            engine.Log.Log("[PNEUMIRA] quit asked: closing the exercise");
            // An exercise already fading out to its end reports by itself.
            if (game.GetState() != GameState.Complete)
            {
                game.CloseGame();
            }
            return;
        }
        if (_host.Report is not null || now - _since >= MaxWaitSeconds)
        {
            Finish();
        }
    }

    void Finish()
    {
        _done = true;
        _quit();
    }

    public void Dispose()
    {
        foreach (var s in _signals)
        {
            s.Dispose();
        }
        _signals.Clear();
    }
}
