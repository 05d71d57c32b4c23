using System.Collections;

namespace Pneumira;

/// <summary>
/// A running bundle download, to be yielded from a timed sequence; once it has ended,
/// <see cref="Error"/> holds the error text of a failed download.
/// </summary>
public sealed class BundleDownload : IEnumerator
{
    readonly IEnumerator _routine;

    internal BundleDownload(Func<BundleDownload, IEnumerator> routine)
    {
        _routine = routine(this);
    }

    public string? Error { get; internal set; }

    public object? Current => _routine.Current;

    public bool MoveNext() => _routine.MoveNext();

    public void Reset() => throw new NotSupportedException();
}
