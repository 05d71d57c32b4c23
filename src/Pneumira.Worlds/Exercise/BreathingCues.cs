using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Sounds;

namespace Pneumira.Worlds.Exercise;

/// <summary>
/// The breathing cues on the world: the cycle progress ring with its white tip and the instruction
/// text in its phase colour inside it, with a soft dark outline, on a soft dark disc that is also
/// the dashboard's guide image, with a faint calm radar glow behind; and the side markers on both
/// screen edges. The ring stands in the right part of the screen, beside the middle where the
/// camera shots put what grows and what is revealed.
/// </summary>
public static class BreathingCues
{
    public const float RingOuterRadius = 230f;
    public const float RingInnerRadius = 206f;
    public const float GuideSize = 560f;

    /// <summary>Height of the ring's centre above the screen's; the calibration steps centre their indicators there too.</summary>
    public const float CentreY = 40f;

    /// <summary>
    /// Where across the screen the ring's centre stands, as a share of the width: clear of the
    /// middle in landscape (the right third) and in portrait (the ring's left edge just right of
    /// the centre line), and inside the side markers in both.
    /// </summary>
    public const float AcrossShare = 0.74f;

    /// <summary>The ring group, a little above the middle of the screen, in its right part.</summary>
    public static BreathingCuesParts BuildGuide(Engine e, SceneObject canvas, WorldContent info)
    {
        var pneumira = UiKit.Node(e, "Pneumira", canvas, new Vector2(AcrossShare, 0.5f), new Vector2(0, CentreY), new Vector2(GuideSize, GuideSize), UiKit.Centre);
        // The guide image: SlideUI tints it white with its fade, so the disc carries its own colour.
        var guide = UiKit.Picture(pneumira, Shapes.Glow("guide-disc", Palette.Slate, 0.55f, 1.1f), Color.White);

        // Calm shows as a faint green breath of light around the ring, not a lamp behind the word.
        var radarObject = UiKit.Node(e, "reefGlowRadar", pneumira, UiKit.Centre, Vector2.Zero, new Vector2(GuideSize, GuideSize));
        var radar = UiKit.Picture(radarObject, Shapes.Glow("radar-glow", Palette.Calm, 0.22f, 1.8f), Color.White);

        var ringSize = new Vector2(RingOuterRadius * 2, RingOuterRadius * 2);
        var ring = SpriteFactory.Ring(RingOuterRadius, RingInnerRadius);
        UiKit.Picture(UiKit.Node(e, "RingTrack", pneumira, UiKit.Centre, Vector2.Zero, ringSize), ring, Palette.TrackOnWorld);
        // The tip is filled just ahead of the progress and drawn beneath it: only its leading sliver shows.
        var tip = RingFill(UiKit.Node(e, "whiteTip", pneumira, UiKit.Centre, Vector2.Zero, ringSize), ring, Color.White);
        var progress = RingFill(UiKit.Node(e, "breatheProgress", pneumira, UiKit.Centre, Vector2.Zero, ringSize), ring, Palette.Calm);

        // The object whose outline takes the phase colour: a faint tint of the phase under the
        // word. The word itself keeps a soft dark outline, so its colour reads on any water or sand.
        var haloObject = UiKit.Node(e, "breatheHalo", pneumira, UiKit.Centre, Vector2.Zero, new Vector2(380, 140));
        var halo = UiKit.Picture(haloObject, Shapes.Glow("text-halo", Palette.Slate, 0.3f, 1.2f), Color.White);
        var phaseOutline = haloObject.AddComponent<Outline>();
        phaseOutline.EffectColor = Palette.Inhale;
        var textObject = UiKit.Node(e, "breatheText", pneumira, UiKit.Centre, Vector2.Zero, new Vector2(380, 140));
        var text = UiKit.Label(textObject, BreatheScript.DefaultInhaleText, null, TypeScale.Instruction, Palette.Inhale);
        text.Overflow = TextOverflow.Overflow;
        var outline = UiKit.SoftOutline(textObject, 2.2f);
        outline.EffectColor = Palette.InstructionOutline;
        outline.Softness = 5f;
        var scaler = textObject.AddComponent<UITextScaler>();
        // Fitted into 380 units, the swollen word (1.5 times) stays inside the ring's hole.
        scaler.constrain = textObject.RectTransform;

        var cueSource = pneumira.AddComponent<AudioSource>();
        var breathe = pneumira.AddComponent<BreatheScript>();
        breathe.breatheProgress = progress;
        breathe.whiteTip = tip;
        breathe.breatheText = text;
        breathe.hintText = halo;
        breathe.inhaleColor = Palette.Inhale;
        breathe.exhaleColor = Palette.Exhale;
        breathe.inhaleStringId = "breathe.inhale";
        breathe.exhaleStringId = "breathe.exhale";
        breathe.inhaleAudio = SoundLibrary.Shared.Clip(info, "inhale");
        breathe.exhaleAudio = SoundLibrary.Shared.Clip(info, "exhale");
        return new BreathingCuesParts(pneumira, breathe, guide, radar, cueSource);
    }

    /// <summary>The side markers: a bar along each screen edge, orange sweeping up on an inhale, blue sweeping down on an exhale.</summary>
    public static SidesHintControllers BuildSideMarkers(Engine e, SceneObject canvas)
    {
        var sides = UiKit.Fill(e, "SidesHint", canvas);
        var controllers = sides.AddComponent<SidesHintControllers>();
        controllers.left = Marker(e, sides, "Left", 0f);
        controllers.right = Marker(e, sides, "Right", 1f);
        return controllers;
    }

    static SidesHintController Marker(Engine e, SceneObject parent, string name, float side)
    {
        var o = e.CreateUIObject(name, parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = new Vector2(side, 0.14f);
        rt.AnchorMax = new Vector2(side, 0.86f);
        rt.Pivot = new Vector2(side, 0.5f);
        rt.SizeDelta = new Vector2(18, 0);
        rt.AnchoredPosition = new Vector2(side == 0f ? 10 : -10, 0);
        var marker = o.AddComponent<SidesHintController>();
        marker.bg = Bar(e, o, "bg", Shapes.SideBar("side-bg", Color.White.WithAlpha(0.7f)), 0);
        marker.orangeImage = Bar(e, o, "orangeImage", Shapes.SideBar("side-orange", Palette.Inhale), 0);
        marker.blueImage = Bar(e, o, "blueImage", Shapes.SideBar("side-blue", Palette.Exhale), 1);
        return marker;
    }

    static Image Bar(Engine e, SceneObject parent, string name, Sprite sprite, int origin)
    {
        var image = UiKit.Picture(UiKit.Fill(e, name, parent), sprite, Color.White.WithAlpha(0f), ImageType.Filled);
        image.FillMethod = FillMethod.Vertical;
        image.FillOrigin = origin;
        image.FillAmount = 0f;
        return image;
    }

    static Image RingFill(SceneObject o, Sprite ring, Color color)
    {
        var image = UiKit.Picture(o, ring, color, ImageType.Filled);
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillClockwise = true;
        image.FillAmount = 0f;
        return image;
    }
}
