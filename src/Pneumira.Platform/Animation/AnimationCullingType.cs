namespace Pneumira.Platform;

/// <summary>Whether a clip player keeps posing its object while nothing of it is on screen.</summary>
public enum AnimationCullingType
{
    /// <summary>Always poses the object.</summary>
    AlwaysAnimate,

    /// <summary>Time and events run on, but the pose is written only while <see cref="Animation.VisibilityTest"/> says the object is seen.</summary>
    BasedOnRenderers,
}
