using Pneumira.Platform;

namespace Pneumira;

/// <summary>Localized texts from the host by key; callers fall back to the text authored in the scene.</summary>
public sealed class UILocalization : Behaviour
{
    /// <summary>The localization key of the text on this object.</summary>
    public string id = "";

    /// <summary>The host's text for <paramref name="id"/>, or none when it has nothing for it.</summary>
    public static string? GetLocalizedString(string? id) => null;
}
