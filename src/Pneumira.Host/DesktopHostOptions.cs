namespace Pneumira.Host;

/// <summary>What the desktop host knows of the exercise it hosts.</summary>
public sealed record DesktopHostOptions
{
    public string World { get; init; } = "reef";

    public int Minutes { get; init; } = 5;

    public bool Developer { get; init; }

    public float FontScale { get; init; } = 1f;

    public string Language { get; init; } = "en";

    /// <summary>The bundle location handed to the game; names the world by its key word.</summary>
    public string BundleLocation { get; init; } = "";

    public int BundleVersion { get; init; } = 1;

    /// <summary>
    /// The user's data folder: running exercises are marked there, and an end the store cannot take
    /// is kept there for the next start. Without it such an end is lost.
    /// </summary>
    public string? DataFolder { get; init; }
}
