using Pneumira.Platform;

namespace Pneumira;

/// <summary>The options dialog: music, cues, side markers and dashboard choices, kept in the preferences.</summary>
public sealed class UIOptionsDialog : Behaviour
{
    public bool IsAudioCues = true;

    public static UIOptionsDialog? Get() => Engine.Current?.SharedComponent<UIOptionsDialog>();

    public void OnAudioCuesChange()
    {
    }
}
