namespace Pneumira.Platform;

/// <summary>What a clip does when its time runs past its length (or below 0 when played backwards).</summary>
public enum AnimationWrapMode
{
    /// <summary>Plays once: at the end the last pose is kept and a clip player stops (and rewinds its time to 0).</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Runs back and forth between the start and the end.</summary>
    PingPong,

    /// <summary>Holds the end pose and keeps playing (time runs on, events do not repeat).</summary>
    ClampForever,
}
