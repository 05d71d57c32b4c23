namespace Pneumira.Platform;

/// <summary>What a camera paints before it draws the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky gradient (<see cref="RenderSettings"/>), with fresh depth.</summary>
    Skybox,
    /// <summary>The camera's background colour, with fresh depth.</summary>
    SolidColor,
    /// <summary>Only depth is cleared: the scene draws over what the target holds.</summary>
    Depth,
    /// <summary>Nothing is cleared.</summary>
    Nothing,
}
