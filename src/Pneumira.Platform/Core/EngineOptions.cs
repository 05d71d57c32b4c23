namespace Pneumira.Platform;

/// <summary>What a backend hands the engine at creation.</summary>
public sealed class EngineOptions
{
    public IWallClock? WallClock { get; init; }

    public EngineLog? Log { get; init; }

    public PreferencesStore? Preferences { get; init; }

    public PlatformKind Platform { get; init; } = PlatformKind.DesktopPlayer;

    /// <summary>
    /// Whether the engine compacts the heap after a scene switch and after content was loaded
    /// (<see cref="Engine.CompactMemoryNow"/>): the program's choice. Off for engines that share
    /// their process (tests), since a full collection pauses every thread of it.
    /// </summary>
    public bool CompactMemory { get; init; }
}
