namespace Pneumira.Platform;

/// <summary>Headless: there is no screen to keep awake. Remembers what was asked, for tests.</summary>
public sealed class NullDisplayControl : IDisplayControl
{
    public bool? VSync { get; private set; }

    public bool ScreenKeptAwake { get; private set; }

    public void SetVSync(bool on) => VSync = on;

    public void KeepScreenAwake(bool on) => ScreenKeptAwake = on;
}
