/*
 * Fixed colours that the meadow's other classes read by name. MeadowTextures mixes the earth and
 * grass tones pixel by pixel into the ground pictures, while MeadowScene passes the sun, fog,
 * ambient and lantern tones to its air settings and lamps. The ground pictures are painted once,
 * so they keep the tones read at that moment.
 */
using Pneumira.Platform;

namespace Pneumira.Worlds.Meadow;

/// <summary>The meadow's colours in one place: spring greens, forget-me-not blue, sage violet, poppy red, warm light.</summary>
static class MeadowPalette
{
    public static readonly Color Earth = Color.FromHex("#8A6F4E");
    public static readonly Color EarthDark = Color.FromHex("#6B5238");
    /// <summary>
    /// Both ground textures mix this in, as shoots on the earth and as clumps in the grass, so
    /// changing it shifts the two together.
    /// </summary>
    public static readonly Color YoungGrass = Color.FromHex("#A9C96A");
    public static readonly Color Grass = Color.FromHex("#6FAE4A");
    public static readonly Color GrassDeep = Color.FromHex("#3F7E38");
    public static readonly Color GrassTip = Color.FromHex("#C8E38A");
    public static readonly Color Leaf = Color.FromHex("#4F9444");
    public static readonly Color LeafLight = Color.FromHex("#8CC56A");
    public static readonly Color Blossom = Color.FromHex("#F6D3DC");
    public static readonly Color Bark = Color.FromHex("#6E5640");
    public static readonly Color ForgetMeNot = Color.FromHex("#6FA8F0");
    public static readonly Color Sage = Color.FromHex("#A58BD6");
    public static readonly Color Poppy = Color.FromHex("#E4412F");
    public static readonly Color Daisy = Color.FromHex("#FAF7EE");
    public static readonly Color Yolk = Color.FromHex("#F4C542");
    public static readonly Color Stone = Color.FromHex("#A49F96");
    public static readonly Color Sun = new(1f, 0.95f, 0.84f);
    public static readonly Color Fog = new(0.8f, 0.87f, 0.93f);
    /// <summary>
    /// Stress counterpart of Fog: darker and greyer, with blue only 0.08 above red instead of 0.13.
    /// </summary>
    public static readonly Color StressFog = new(0.62f, 0.65f, 0.7f);
    public static readonly Color Ambient = new(0.5f, 0.55f, 0.6f);
    public static readonly Color Water = Color.FromHex("#5C9FC4");
    public static readonly Color StressWater = Color.FromHex("#55707A");
    public static readonly Color Lantern = new(1f, 0.78f, 0.45f);
}
