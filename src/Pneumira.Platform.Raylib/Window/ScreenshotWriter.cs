using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// Writes the frame being drawn to an image file. raylib's own screenshot call drops any folder
/// from the name, so the frame is read back and exported to the full path instead.
/// </summary>
public sealed class ScreenshotWriter
{
    readonly EngineLog _log;

    public ScreenshotWriter(EngineLog log)
    {
        _log = log;
    }

    /// <summary>
    /// Call after the frame is drawn and before <c>EndDrawing</c>: the back buffer still holds
    /// the frame then (after the swap its content is undefined). The format follows the file's
    /// extension (PNG for ".png"). True when the file was written.
    /// </summary>
    public bool Capture(string path)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.LogError($"Screenshot not written: {path} is not a usable path ({e.Message}).");
            return false;
        }
        // Shapes and text still wait in raylib's batch until EndDrawing; draw them first.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (!Rl.ExportImage(image, fullPath))
            {
                _log.LogError($"Screenshot not written: {fullPath} could not be saved.");
                return false;
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
        _log.Log($"Screenshot written to {fullPath}");
        return true;
    }
}
