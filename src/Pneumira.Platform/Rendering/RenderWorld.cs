namespace Pneumira.Platform;

/// <summary>
/// What the renderer draws, kept current by the components themselves as they are enabled and
/// disabled, so a frame walks plain lists instead of searching the scene (no allocation).
/// </summary>
sealed class RenderWorld
{
    public readonly List<Camera> Cameras = new();
    public readonly List<Renderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<ParticleEmitter> Emitters = new();
    public readonly List<FishSchool> Schools = new();
    public readonly List<ScreenFade> Fades = new();
    public readonly List<RenderSettings> Settings = new();

    RenderTexturePool? _pool;

    // Kept here so that finding the pool each frame builds no closure.
    public RenderTexturePool PoolOf(Engine engine)
    {
        if (_pool is null)
        {
            var clock = engine.Time;
            _pool = new RenderTexturePool(() => clock.FrameCount);
        }
        return _pool;
    }

    public static RenderWorld Of(Engine engine) => engine.Shared(() => new RenderWorld());
}
