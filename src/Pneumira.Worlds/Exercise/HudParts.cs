using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>The HUD elements other panels refer to.</summary>
public sealed record HudParts(
    SceneObject Top,
    Image Icon,
    Text Name,
    Image CloseButton,
    Image OptionsButton,
    SceneObject OptionsObject,
    Button Close);
