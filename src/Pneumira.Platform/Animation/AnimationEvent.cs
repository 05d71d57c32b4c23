namespace Pneumira.Platform;

/// <summary>
/// A call placed at a time of a clip: when playback crosses <see cref="Time"/>, every component on
/// the animated object that has a public method named <see cref="FunctionName"/> is called. The
/// method may take no argument, or one of: float, int, string, <see cref="AnimationEvent"/>, or a
/// type the <see cref="ObjectParameter"/> is an instance of.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; set; }

    public string FunctionName { get; set; }

    public float FloatParameter { get; set; }

    public int IntParameter { get; set; }

    public string StringParameter { get; set; } = "";

    public object? ObjectParameter { get; set; }

    /// <summary>When true (the default) an event that finds no method of its name logs an error.</summary>
    public bool RequireReceiver { get; set; } = true;

    public override string ToString() => $"{FunctionName}@{Time}";
}
