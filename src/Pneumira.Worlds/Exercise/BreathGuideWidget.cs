using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The animated breathing guide of the calibration steps: a ring of dots that light one by one
/// while breathing in and dim one by one while breathing out, a big dot that swells and shrinks,
/// and its "In" / "Out" word. Four animators share one cycle: the first half is the inhale, the
/// second the exhale; the guide's own clip calls <see cref="BreathGuide.firstBreathe"/> on entry
/// and <see cref="BreathGuide.breathe"/> at each half, which set every animator's speed.
/// </summary>
public static class BreathGuideWidget
{
    /// <summary>Clip seconds of each half: 3.65 s in at speed 1.6 and 6.35 s out at 0.92, one 10-second breath.</summary>
    public const float Half = 5.84f;

    const int DotCount = 8;
    const float EntrySeconds = 0.02f;

    public static BreathGuide Build(Engine e, SceneObject parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var root = UiKit.Node(e, name, parent, anchor, position, new Vector2(size, size), UiKit.Centre);
        var guide = root.AddComponent<BreathGuide>();
        var cycle = new AnimationClip("guide-cycle", AnimationWrapMode.Loop);
        cycle.SetCurve("", AnimatedProperty.LocalScaleZ, AnimationCurve.Linear(0f, 1f, 2 * Half, 1f));
        cycle.AddEvent(Half, nameof(BreathGuide.breathe));
        cycle.AddEvent(2 * Half - 0.001f, nameof(BreathGuide.breathe));
        var entry = Entry("guide-entry");
        entry.AddEvent(0f, nameof(BreathGuide.firstBreathe));
        root.AddComponent<Animator>().Controller = Controller("guide", entry, cycle);

        var dots = UiKit.Node(e, "Dots", root, UiKit.Centre, Vector2.Zero, new Vector2(size, size));
        var dotsClip = new AnimationClip("guide-dots", AnimationWrapMode.Loop);
        var dotSize = size * 0.085f;
        for (var i = 0; i < DotCount; i++)
        {
            // Clockwise from the top.
            var angle = MathF.PI * 0.5f - i * 2f * MathF.PI / DotCount;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * size * 0.43f;
            var dot = UiKit.Node(e, "Dot" + i, dots, UiKit.Centre, at, new Vector2(dotSize, dotSize));
            UiKit.Picture(dot, SpriteFactory.Circle(dotSize), Palette.Exhale.WithAlpha(0.25f));
            var a = i * Half / DotCount + 0.05f;
            var d = Half / DotCount * 0.8f;
            dotsClip.SetCurve(dot.Name, AnimatedProperty.ColorA, AnimationCurve.LinearThrough(
                (0f, 0.25f), (a, 0.25f), (a + d, 1f), (Half + a, 1f), (Half + a + d, 0.25f), (2 * Half, 0.25f)));
        }
        dots.AddComponent<Animator>().Controller = Controller("guide-dots", Entry("guide-dots-entry"), dotsClip);

        var big = UiKit.Node(e, "BigDot", root, UiKit.Centre, Vector2.Zero, new Vector2(size * 0.58f, size * 0.58f));
        UiKit.Picture(big, SpriteFactory.Circle(size * 0.58f), Palette.Exhale.WithAlpha(0.9f));
        var bigClip = new AnimationClip("guide-big-dot", AnimationWrapMode.Loop);
        var swell = AnimationCurve.SmoothThrough((0f, 0.6f), (Half, 1f), (2 * Half, 0.6f));
        bigClip.SetCurve("", AnimatedProperty.LocalScaleX, swell);
        bigClip.SetCurve("", AnimatedProperty.LocalScaleY, swell);
        var bigAnimator = big.AddComponent<Animator>();
        bigAnimator.Controller = Controller("guide-big-dot", Entry("guide-big-dot-entry"), bigClip);

        var word = UiKit.Node(e, "Text", root, UiKit.Centre, Vector2.Zero, new Vector2(size * 0.5f, size * 0.2f));
        var text = UiKit.Label(word, "In", null, TypeScale.Body, Color.White);
        var textClip = new AnimationClip("guide-text", AnimationWrapMode.Loop);
        textClip.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.LinearThrough(
            (0f, 0f), (0.5f, 1f), (Half - 0.4f, 1f), (Half, 0f), (Half + 0.5f, 1f), (2 * Half - 0.4f, 1f), (2 * Half, 0f)));
        word.AddComponent<Animator>().Controller = Controller("guide-text", Entry("guide-text-entry"), textClip);

        guide.BreatheText = text;
        guide.dotsAnimator = dots.GetComponent<Animator>();
        guide.bigDotAnimator = bigAnimator;
        guide.textAnimator = word.GetComponent<Animator>();
        return guide;
    }

    /// <summary>A short entry state, then the looping cycle; every animator of the guide has the same two, so they keep in step.</summary>
    static AnimatorController Controller(string name, AnimationClip entry, AnimationClip cycle)
    {
        var controller = new AnimatorController(name);
        var first = controller.AddState("Entry", entry);
        var loop = controller.AddState("Cycle", cycle);
        first.AddTransition(loop).WithExitTime(1f);
        return controller;
    }

    static AnimationClip Entry(string name)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("", AnimatedProperty.LocalScaleZ, AnimationCurve.Linear(0f, 1f, EntrySeconds, 1f));
        return clip;
    }
}
