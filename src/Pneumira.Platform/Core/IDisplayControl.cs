namespace Pneumira.Platform;

/// <summary>What the game may ask of the display: vertical sync and keeping the screen awake.</summary>
public interface IDisplayControl
{
    void SetVSync(bool on);

    /// <summary>Keeps the screen from blanking or sleeping while true.</summary>
    void KeepScreenAwake(bool on);
}
