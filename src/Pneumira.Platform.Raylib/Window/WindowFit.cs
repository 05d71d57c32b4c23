namespace Pneumira.Platform.Raylib;

/// <summary>
/// The size a window opens at on a given screen: the asked-for size turned to the screen's
/// orientation (a landscape size on a portrait screen becomes portrait), then made smaller,
/// keeping its shape, until it fits the screen's usable part. Never larger than asked.
/// </summary>
public static class WindowFit
{
    /// <summary>Share of the screen a fitted window may take: room for the title bar and a panel.</summary>
    public const float UsableShare = 0.92f;

    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (width <= 0 || height <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return (Math.Max(width, 1), Math.Max(height, 1));
        }
        if ((width > height) != (screenWidth > screenHeight) && width != height && screenWidth != screenHeight)
        {
            (width, height) = (height, width);
        }
        if (width <= screenWidth && height <= screenHeight)
        {
            return (width, height);
        }
        var scale = Math.Min(screenWidth * UsableShare / width, screenHeight * UsableShare / height);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }
}
