using System.Numerics;
using Pneumira.Platform;
using Pneumira.Worlds.Reef;

namespace Pneumira.Worlds.Tests.Reef;

/// <summary>
/// The coarse far versions of the reef's meshes stand in for the full ones where they are small on
/// screen: they must have the same shape (built from the same draws) for far less.
/// </summary>
public class ReefFarMeshTests
{
    [Fact]
    public void Every_far_mesh_keeps_its_shape_for_at_most_three_quarters_of_the_triangles()
    {
        var engine = new Engine();
        engine.Scenes.Register("reef", e => new ReefContent().BuildScene(e));
        engine.LoadSceneNow("reef");
        var meshes = engine.FindObjectsOfType<MeshFilter>(includeInactive: true).Select(f => f.Mesh)
            .Concat(engine.FindObjectsOfType<SkinnedMeshRenderer>(includeInactive: true).Select(r => r.SharedMesh))
            .Concat(engine.FindObjectsOfType<FishSchool>(includeInactive: true).Select(s => s.FishMesh))
            .OfType<Mesh>().Distinct().ToList();
        var withFar = meshes.Where(m => m.Far is not null).ToList();

        // Corals of every kind, plants and fish have one.
        Assert.Contains(withFar, m => m.Name == "Branching coral");
        Assert.Contains(withFar, m => m.Name == "Strands");
        Assert.Contains(withFar, m => m.Name == "Fish");
        foreach (var m in withFar)
        {
            var far = m.Far!;
            Assert.True(far.TriangleCount * 4 <= m.TriangleCount * 3, $"{m.Name}: {far.TriangleCount} of {m.TriangleCount} triangles");
            Assert.Null(far.Far);
            var size = m.Bounds.Size.Length();
            Assert.True(Vector3.Distance(m.Bounds.Center, far.Bounds.Center) < 0.1f * size, $"{m.Name}: centres {m.Bounds.Center} and {far.Bounds.Center}");
            Assert.True(MathF.Abs(far.Bounds.Size.Length() - size) < 0.15f * size, $"{m.Name}: sizes {m.Bounds.Size} and {far.Bounds.Size}");
        }
    }
}
