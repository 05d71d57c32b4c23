namespace Pneumira;

/// <summary>
/// The host application, reached by operation name (for example "getBeatRate"). The desktop host
/// and the scripted test host implement it; the game calls it only through the sensor bridge and
/// the localization lookup. Results come back typed so value results need no boxing on the
/// per-frame calls.
/// </summary>
public interface IHostApplication
{
    /// <summary>Calls an operation that returns a value of type T.</summary>
    T Call<T>(string operation, params object?[] args);

    /// <summary>Calls an operation that returns nothing.</summary>
    void Call(string operation, params object?[] args);
}
