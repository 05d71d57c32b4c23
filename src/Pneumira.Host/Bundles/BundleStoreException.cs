namespace Pneumira.Host.Bundles;

/// <summary>The store cannot give a bundle for the asked world; the message says why, for a person.</summary>
public sealed class BundleStoreException : Exception
{
    public BundleStoreException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
