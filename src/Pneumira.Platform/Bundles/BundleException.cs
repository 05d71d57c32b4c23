namespace Pneumira.Platform;

/// <summary>A bundle was refused; the message names the bundle and the reason in one line.</summary>
public sealed class BundleException : Exception
{
    public BundleException(string location, string reason, Exception? inner = null)
        : base($"bundle {location} refused: {reason}", inner)
    {
        Location = location;
        Reason = reason;
    }

    public string Location { get; }

    public string Reason { get; }
}
