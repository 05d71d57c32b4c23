namespace Pneumira.Worlds.Kit;

/// <summary>
/// A showpiece of plants round its shot's focus: which plant (<paramref name="Kind"/>, the world's
/// own numbering), how many, how far out (<paramref name="Spread"/>), how large, how soon one
/// follows another, and whether they stand in a ring or scattered over a disc.
/// </summary>
public sealed record PlantedShowpiece(string Name, ShowpieceShot Shot, int Kind, int Count, float Spread, float MinScale, float MaxScale, float StepTime, bool Ring = false);
