namespace Pneumira.Platform;

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Break lines at spaces so they fit the width.</summary>
    Wrap,

    /// <summary>Keep each line whole; it may run past the rectangle.</summary>
    Overflow,
}
