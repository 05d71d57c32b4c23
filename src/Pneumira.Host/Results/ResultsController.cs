using Pneumira.Platform;

namespace Pneumira.Host.Results;

/// <summary>Waits on the results screen for Enter (the next exercise) or Escape (quit).</summary>
public sealed class ResultsController : Behaviour
{
    public Action? OnNext { get; set; }

    public Action? OnQuit { get; set; }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter))
        {
            OnNext?.Invoke();
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            OnQuit?.Invoke();
        }
    }
}
