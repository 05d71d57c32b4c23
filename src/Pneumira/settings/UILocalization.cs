using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// Localized texts come from the host, asked by key each time a text is shown; nothing is cached.
/// As a component it localizes the text on its own object at start, and leaves the text as
/// designed when the host has nothing for the key.
/// </summary>
public sealed class UILocalization : Behaviour
{
    /// <summary>The localization key of the text on this object.</summary>
    public string id = "";

    protected override void Start()
    {
        if (GetComponent<Text>() is not { } text || string.IsNullOrEmpty(id))
        {
            return;
        }
        if (GetLocalizedString(id) is { Length: > 0 } localized)
        {
            text.Value = localized;
        }
    }

    // The instruction asks for its text at every breath: each key's argument list is made once
    // (a host may keep the list it was given; it never changes).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, object?[]> Arguments = new(StringComparer.Ordinal);

    static object?[] ArgumentsFor(string id) =>
        Arguments.TryGetValue(id, out var args) ? args : Arguments.GetOrAdd(id, static k => [k]);

    /// <summary>
    /// The host's text for <paramref name="id"/> as it answers it, or none when there is no host,
    /// the call fails, or the key is empty (an empty key names no text, so the host is not asked).
    /// </summary>
    public static string? GetLocalizedString(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }
        try
        {
            return HostBinding.Shared.Host.Call<string?>(HostOperations.GetLocalizedString, ArgumentsFor(id));
        }
        catch
        {
            // No host, or the host failed: the caller falls back to its own text.
            return null;
        }
    }
}
