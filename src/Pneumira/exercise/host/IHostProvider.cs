namespace Pneumira;

/// <summary>
/// How the game finds its host: first the platform player's current activity, then the host game
/// class from it. Either step may fail (throw); the caller swallows that and tries again later.
/// </summary>
public interface IHostProvider
{
    object GetCurrentActivity();

    IHostApplication GetHostGameClass(object activity);
}
