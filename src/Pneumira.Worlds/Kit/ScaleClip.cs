using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>A growth clip that scales its element from nothing to full size, across (x and z) and up (y) on curves of their own.</summary>
public static class ScaleClip
{
    /// <summary>
    /// The points up to the first one back at time 0 shape x and z; the points from there shape
    /// y, so a plant can rise first and spread after.
    /// </summary>
    public static AnimationClip Grow(string name, float length, params (float T, float V)[] keys)
    {
        var split = 1;
        while (split < keys.Length && keys[split].T > 0)
        {
            split++;
        }
        var across = AnimationCurve.SmoothThrough(keys[..split]);
        var clip = new AnimationClip(name) { Length = length };
        clip.SetCurve("", AnimatedProperty.LocalScaleX, across);
        clip.SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.SmoothThrough(keys[split..]));
        clip.SetCurve("", AnimatedProperty.LocalScaleZ, across);
        return clip;
    }
}
