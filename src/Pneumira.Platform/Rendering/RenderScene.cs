namespace Pneumira.Platform;

/// <summary>
/// What a drawing backend reads of the open scene each frame: the enabled cameras, renderers,
/// lights, particle emitters, fish schools and screen fades, kept current by the components
/// themselves. Read-only: only the components add and remove themselves.
/// </summary>
public sealed class RenderScene
{
    readonly RenderWorld _world;

    RenderScene(RenderWorld world)
    {
        _world = world;
    }

    public ListView<Camera> Cameras => new(_world.Cameras);

    public ListView<Renderer> Renderers => new(_world.Renderers);

    public ListView<Light> Lights => new(_world.Lights);

    public ListView<ParticleEmitter> Emitters => new(_world.Emitters);

    public ListView<FishSchool> Schools => new(_world.Schools);

    public ListView<ScreenFade> Fades => new(_world.Fades);

    public static RenderScene Of(Engine engine) => engine.Shared(static e => new RenderScene(RenderWorld.Of(e)));
}
