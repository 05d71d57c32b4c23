using Pneumira.Platform;

namespace Pneumira.Worlds;

/// <summary>The HUD elements other panels refer to.</summary>
public sealed record HudParts(Image CloseButton, Image OptionsButton, Image DashboardBackground);
