namespace Pneumira.Platform;

/// <summary>Engine-wide note of the bundle whose scene was asked for last, for the scene's builder.</summary>
sealed class BundleSceneContext
{
    public AssetBundle? Bundle { get; set; }

    public static BundleSceneContext For(Engine engine) => engine.Shared(static () => new BundleSceneContext());
}
