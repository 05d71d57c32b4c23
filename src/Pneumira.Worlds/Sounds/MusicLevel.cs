namespace Pneumira.Worlds.Sounds;

/// <summary>One music level's loudness and how loud the voice it adds is against that level's mix.</summary>
public sealed record MusicLevel(string World, int Level, string AddedVoice, double RmsDbfs, double AddedVoiceDb);
