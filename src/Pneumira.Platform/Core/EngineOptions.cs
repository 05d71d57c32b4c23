namespace Pneumira.Platform;

/// <summary>What a backend hands the engine at creation.</summary>
public sealed class EngineOptions
{
    public IWallClock? WallClock { get; init; }

    public EngineLog? Log { get; init; }

    public PreferencesStore? Preferences { get; init; }

    public PlatformKind Platform { get; init; } = PlatformKind.DesktopPlayer;
}
