/*
 * Checks the sky dome from its generated mesh up to the values it hands to its material, its sun
 * light, the render settings and the cameras. The Sky helper builds a scene with a DynamicSky and
 * runs one frame, after which the material, light and sun transform can be read. DynamicSky keeps
 * its latest instance in a static slot, so the class belongs to an xUnit collection, whose tests
 * do not run in parallel with one another.
 */
using System.Numerics;
using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>The sky dome: its mesh, its three objects, the sun's place, the turbidity coefficients and the setters that skip equal values.</summary>
[Collection(SkySingletonCollection.Name)]
public class DynamicSkyTests
{
    /// <summary>
    /// The render settings are created before the sky so that the sky has somewhere to publish its
    /// material.
    /// </summary>
    static (GrowthScene Scene, DynamicSky Sky) Sky()
    {
        var s = new GrowthScene();
        s.Create("Weather").AddComponent<RenderSettings>();
        var sky = s.Create("Sky").AddComponent<DynamicSky>();
        s.Frames(1);
        return (s, sky);
    }

    [Fact]
    public void The_dome_mesh_has_602_vertices_1152_triangles_and_an_index_list_of_3612_ending_in_156_zeros()
    {
        var mesh = DynamicSky.CreateSphere(1, 24, 24, 1);
        // 24 rings of 25 vertices, the 25th repeating the first at the seam, plus two poles: 24 ·
        // 25 + 2 = 602.
        Assert.Equal(602, mesh.VertexCount);
        // The list has six entries per vertex, 6 · 602 = 3612, but the triangles fill only 3 ·
        // 1152 = 3456 of them. The other 156 stay zero.
        Assert.Equal(3612, mesh.Triangles.Length);
        Assert.All(mesh.Triangles[^156..], i => Assert.Equal(0, i));
        Assert.NotEqual(0, mesh.Triangles[^157]);
        // Leaves out the zero padding, whose triangles have three equal corners. The rest are two
        // caps of 24 and 23 bands of 48: 48 + 1104 = 1152.
        var real = Enumerable.Range(0, mesh.Triangles.Length / 3).Count(t => !(mesh.Triangles[3 * t] == 0 && mesh.Triangles[3 * t + 1] == 0 && mesh.Triangles[3 * t + 2] == 0));
        Assert.Equal(1152, real);
        // Poles, the seam repeating each ring's first vertex, and the cap and band triangles as laid down.
        Assert.Equal(new Vector3(0, 1, 0), mesh.Vertices[0]);
        Assert.Equal(new Vector3(0, -1, 0), mesh.Vertices[601]);
        Assert.Equal(mesh.Vertices[1], mesh.Vertices[1 + 24]);
        Assert.Equal([1, 2, 0], mesh.Triangles[..3]);
        // The top cap's 24 triangles take indices 0 to 71, so the bands begin at 72. Vertex 26
        // lies right below vertex 1, one ring of 25 further on.
        Assert.Equal([2, 1, 27, 27, 1, 26], mesh.Triangles[72..78]);
        // The bottom cap starts after the cap and the bands: 72 + 1104 · 3 = 3384.
        Assert.Equal([599, 601, 600], mesh.Triangles[3384..3387]);
        Assert.Equal([576, 601, 577], mesh.Triangles[3453..3456]);
        // The ceiling: straight up is its origin; a direction below the horizon is spread a hundred times.
        Assert.Equal(Vector2.Zero, mesh.UV![0]);
        // Vertex 590 is in the lowest ring, where dividing by the height as done for vertex 5
        // would give a negative divisor and mirror the direction.
        var low = Vector3.Normalize(mesh.Vertices[590]);
        Assert.Equal(new Vector2(low.X * 100, low.Z * 100), mesh.UV[590]);
        var high = Vector3.Normalize(mesh.Vertices[5]);
        Assert.Equal(new Vector2(high.X / high.Y, high.Z / high.Y) / 2f, mesh.UV[5]);
        Assert.Equal(high, mesh.Normals![5]);
    }

    [Fact]
    public void A_flattened_dome_keeps_its_width_and_squeezes_its_height()
    {
        var mesh = DynamicSky.CreateSphere(2, 4, 6, 0.5f);
        // Six segments plus the seam vertex make seven vertices a ring.
        Assert.Equal(4 * 7 + 2, mesh.VertexCount);
        // The pole stands at radius times squeeze, 2 · 0.5 = 1.
        Assert.Equal(new Vector3(0, 1, 0), mesh.Vertices[0]);
        // This is the first vertex of the third ring. Four rings divide the way from pole to pole
        // into five steps, so its angle is 3π/5, or 108°, and it lies below the middle.
        var ring = mesh.Vertices[1 + 2 * 7];
        var theta = MathF.PI * 3 / 5;
        Assert.Equal(MathF.Sin(theta) * 2, ring.X, 4);
        Assert.Equal(MathF.Cos(theta) * 0.5f * 2, ring.Y, 4);
    }

    [Fact]
    public void Creation_builds_the_system_the_dome_and_a_dark_sun_and_feeds_the_material()
    {
        var (s, sky) = Sky();
        var system = sky.SceneObject.Transform.Find("_Sky_System_")!;
        var dome = system.Find("_SKY_")!;
        var sun = dome.Find("_SUN_")!;
        Assert.Equal("EditorOnly", dome.SceneObject.Tag);
        Assert.Equal("EditorOnly", sun.SceneObject.Tag);
        Assert.Equal(new Vector3(900), dome.LocalScale);
        Assert.Equal(new Vector3(0, -90, 0), dome.LocalPosition);
        Assert.Same(sky, DynamicSky._instance);
        var light = sun.SceneObject.GetComponent<Light>()!;
        Assert.Equal(0f, light.Intensity);
        Assert.Equal(new Color(1f, 1f, 0.7f), light.Color);
        Assert.False(light.Shadows);
        var m = sky._material!;
        Assert.Equal(ShaderNames.Skydome, m.ShaderName);
        Assert.Same(m, dome.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(90f, m.GetFloat("_SunHeight"));
        Assert.Equal(2f, m.GetFloat("turbidity"));
        // The sky shares its material through the render settings, so it must be the same object
        // and not a copy, or later changes to the sky would not reach its readers.
        Assert.Same(m, RenderSettings.Of(s.Engine).SkyDomeMaterial);
        s.Engine.Destroy(sky.SceneObject);
        s.Frames(1);
        // The shared slot is the process's: a test running beside this one may have its own sky there.
        Assert.NotSame(sky, DynamicSky._instance);
    }

    [Fact]
    public void At_turbidity_2_the_coefficients_are_the_Perez_values_of_x_y_and_Y()
    {
        var (_, sky) = Sky();
        var m = sky._material!;
        // Each vector holds one coefficient for x, y and Y in its first three components, with the
        // fourth left at 0.
        AssertVector(new Vector4(-0.29772f, -0.29416f, -1.10559f, 0), m.GetVector("A"));
        AssertVector(new Vector4(-0.13221f, -0.18069f, -0.28331f, 0), m.GetVector("B"));
        AssertVector(new Vector4(0.21165f, 0.19439f, 5.27973f, 0), m.GetVector("C"));
        AssertVector(new Vector4(-1.02705f, -1.74179f, -2.33577f, 0), m.GetVector("D"));
        AssertVector(new Vector4(0.03867f, 0.03107f, 0.23635f, 0), m.GetVector("E"));
        sky.Scattering = 4f;
        Assert.Equal(4f, m.GetFloat("turbidity"));
        // The coefficient is linear in turbidity: −0.29772 at 2, as above, and −0.33622 at 4.
        // Setting Scattering must therefore recompute the vectors and not only store the number.
        Assert.Equal(-0.01925f * 4 - 0.25922f, m.GetVector("A").X, 5);
    }

    static void AssertVector(Vector4 expected, Vector4 actual)
    {
        for (var i = 0; i < 4; i++)
        {
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-4f, $"{expected} against {actual}");
        }
    }

    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(10f, 110f)]
    [InlineData(50f, 0f)]
    public void The_sun_stands_by_height_and_azimuth_and_shines_towards_the_domes_centre(float height, float azimuth)
    {
        var (_, sky) = Sky();
        sky.SunHeight = height;
        sky.SunAzimuth = azimuth;
        // Height 90 and azimuth 0 give about (0, 1, 0), straight overhead; height 50 gives about
        // (0.643, 0.766, 0).
        var h = height * 3.1416f / 180f;
        var z = azimuth * 3.1416f / 180f;
        var expected = new Vector3(MathF.Cos(z) * MathF.Cos(h), MathF.Sin(h), MathF.Sin(z) * MathF.Cos(h));
        var sun = sky._transformSun!;
        Assert.True(Vector3.Distance(expected, sun.LocalPosition) < 1e-5f, $"{sun.LocalPosition}");
        // A dot product above 0.9999 allows the light's direction to be off by less than one
        // degree.
        Assert.True(Vector3.Dot(Vector3.Normalize(sun.Forward), -Vector3.Normalize(expected)) > 0.9999f, $"{sun.Forward}");
        Assert.Equal(height, sky._material!.GetFloat("_SunHeight"));
        Assert.Equal(azimuth, sky._material.GetFloat("_SunAzimuth"));
    }

    [Fact]
    public void Setters_skip_equal_values_and_the_cloud_speed_is_always_written()
    {
        var (_, sky) = Sky();
        var m = sky._material!;
        var clouds = new Texture("clouds", 2, 2, TextureFormat.RGBA32);
        sky.CloudsFrom = clouds;
        sky.CloudsTo = clouds;
        sky.Saturate = 0.6f;
        sky.Tint = new Color(0.9f, 0.8f, 0.7f);
        sky.CloudsBlend = 0.3f;
        sky.CloudFromTiling = new Vector2(2, 2);
        sky.SunHeight = 40f;
        // The assignments above have stored these values, so repeating them must leave the
        // material's version alone. SunAzimuth and Scattering were not set before, so their lines
        // also rely on the defaults being 0 and 2.
        var version = m.Version;
        sky.CloudsFrom = clouds;
        sky.CloudsTo = clouds;
        sky.Saturate = 0.6f;
        sky.Tint = new Color(0.9f, 0.8f, 0.7f);
        sky.CloudsBlend = 0.3f;
        sky.CloudFromTiling = new Vector2(2, 2);
        sky.SunHeight = 40f;
        sky.SunAzimuth = 0f;
        sky.Scattering = 2f;
        Assert.Equal(version, m.Version);
        sky.CloudsSpeed = sky.CloudsSpeed;
        // Even an unchanged cloud speed costs exactly one write to the material.
        Assert.Equal(version + 1, m.Version);

        Assert.Same(clouds, m.GetTexture("_Sky"));
        Assert.Equal(new Vector2(2, 2), m.GetTextureScale("_Sky"));
        Assert.Equal(0.3f, m.GetFloat("_factor"));
        // Values above 1 are clamped in the property and in the material alike.
        sky.Saturate = 1.5f;
        Assert.Equal(1f, sky.Saturate);
        Assert.Equal(1f, m.GetFloat("_amount"));
        var light = sky._light!;
        // The tint colours the sun's light as well as the material.
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f), light.Color);
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f), m.GetColor("_Color"));
        sky.SunIntencity = 0.8f;
        Assert.Equal(0.8f, light.Intensity);
    }

    [Fact]
    public void The_scenes_cameras_reach_the_dome()
    {
        var s = new GrowthScene();
        var near = s.Create("Camera").AddComponent<Camera>();
        near.FarClipPlane = 140f;
        var far = s.Create("Far camera").AddComponent<Camera>();
        far.FarClipPlane = 3000f;
        s.Create("Sky").AddComponent<DynamicSky>();
        s.Frames(1);
        // Creating the sky raises a far plane that is too short, but does not pull in one that
        // already reaches further.
        Assert.Equal(DynamicSky.FarPlane, near.FarClipPlane);
        Assert.Equal(3000f, far.FarClipPlane);
        // The dome hangs below its parent, so its lowest point is a whole radius plus the drop
        // away and the far plane must lie beyond that.
        Assert.True(DynamicSky.FarPlane > DynamicSky.DomeScale + DynamicSky.DomeDrop);
    }
}
