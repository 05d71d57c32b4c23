using Pneumira.Platform;

namespace Pneumira.Worlds.Loader;

/// <summary>Shows on the loader's screen that the world is loading, or why it could not be loaded.</summary>
public sealed class LoaderStatus : Behaviour
{
    public const string LoadingText = "Loading the world...";

    public Reloader? reloader;
    public Text? text;

    string? _shown;

    protected override void Start()
    {
        if (text is not null)
        {
            text.Value = LoadingText;
        }
    }

    protected override void Update()
    {
        if (reloader is null || text is null || ReferenceEquals(reloader.Failure, _shown))
        {
            return;
        }
        _shown = reloader.Failure;
        text.Value = _shown is null ? LoadingText : "The world could not be loaded.\n" + _shown;
    }
}
