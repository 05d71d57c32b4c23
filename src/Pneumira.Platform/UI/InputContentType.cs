namespace Pneumira.Platform;

public enum InputContentType
{
    /// <summary>Letters, digits, space and the punctuation keys.</summary>
    Standard,

    /// <summary>Digits with a leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point and a leading minus.</summary>
    DecimalNumber,
}
