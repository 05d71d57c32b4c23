/*
 * Sets a texture's bytes per pixel: three for RGB24, four for any other value.
 */
namespace Pneumira.Platform;

public enum TextureFormat
{
    RGB24,
    RGBA32,
}
