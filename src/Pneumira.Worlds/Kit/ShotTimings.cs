namespace Pneumira.Worlds.Kit;

/// <summary>
/// How long a world's shots last: an overview move, and a showpiece's growth shot with the moments
/// it calls `startGrowing` (the showpiece is in view) and `switchToMainCam` (it has been seen to grow).
/// </summary>
public sealed record ShotTimings(float OverviewSeconds = 24f, float GrowthSeconds = 17f, float StartGrowingAt = 2.5f, float SwitchAt = 15f);
