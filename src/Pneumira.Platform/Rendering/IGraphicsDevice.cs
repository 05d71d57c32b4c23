namespace Pneumira.Platform;

/// <summary>The backend side of <see cref="Graphics"/>.</summary>
public interface IGraphicsDevice
{
    void Blit(RenderTexture source, RenderTexture? destination);
}
