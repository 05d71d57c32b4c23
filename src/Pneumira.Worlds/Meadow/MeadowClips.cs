using Pneumira.Platform;

namespace Pneumira.Worlds.Meadow;

/// <summary>How the meadow's plants come up: each clip is played once by its growth controller, from nothing to full size.</summary>
static class MeadowClips
{
    static readonly Lazy<AnimationClip> s_sprout = new(() => Scale("Sprout", 2.5f, (0, 0.01f), (0.1f, 0.3f), (1.8f, 1.05f), (2.5f, 1f), (0, 0.01f), (0.1f, 0.05f), (1.6f, 1.1f), (2.5f, 1f)));

    // A flower rises on its stem first, then opens wide with a little overshoot.
    static readonly Lazy<AnimationClip> s_bloom = new(() => Scale("Bloom", 3.5f, (0, 0.01f), (0.1f, 0.05f), (1.5f, 0.3f), (2.8f, 1.15f), (3.5f, 1f), (0, 0.01f), (0.1f, 0.05f), (1.4f, 1.05f), (2.4f, 1f), (3.5f, 1f)));

    // A tree from sapling size up, slowly.
    static readonly Lazy<AnimationClip> s_tree = new(() => Scale("Tree grows", 9f, (0, 0.01f), (0.1f, 0.12f), (7f, 1.03f), (9f, 1f), (0, 0.01f), (0.1f, 0.15f), (7.5f, 1.04f), (9f, 1f)));

    public static AnimationClip Sprout => s_sprout.Value;

    public static AnimationClip Bloom => s_bloom.Value;

    public static AnimationClip TreeGrows => s_tree.Value;

    /// <summary>A scale clip: the first points for x and z, the points after the first return to time 0 for y.</summary>
    static AnimationClip Scale(string name, float length, params (float T, float V)[] keys)
    {
        var split = 1;
        while (split < keys.Length && keys[split].T > 0)
        {
            split++;
        }
        var xz = AnimationCurve.SmoothThrough(keys[..split]);
        var y = AnimationCurve.SmoothThrough(keys[split..]);
        var clip = new AnimationClip(name) { Length = length };
        clip.SetCurve("", AnimatedProperty.LocalScaleX, xz);
        clip.SetCurve("", AnimatedProperty.LocalScaleY, y);
        clip.SetCurve("", AnimatedProperty.LocalScaleZ, xz);
        return clip;
    }
}
