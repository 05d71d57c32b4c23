namespace Pneumira.Platform;

/// <summary>A component number resolved for one object: read and write without any look-up.</summary>
abstract class BoundFloat
{
    public abstract float Get();

    public abstract void Set(float value);
}
