namespace Pneumira.Worlds;

/// <summary>One world of the catalogue: its key word (as it appears in a bundle's location), the
/// scene that a bundle of it holds, and the names a person reads.</summary>
public sealed record WorldInfo(string Key, string SceneName, string DisplayName, bool Built, string SoundWorld);
