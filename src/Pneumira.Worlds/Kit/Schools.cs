using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// A school (of fish, butterflies, birds) swimming or flying round <c>centre</c> within
/// <c>area</c>: it starts with <c>start</c> members and may grow to <c>maximum</c>; members keep
/// three body lengths apart, and its seed comes from its name and size, so each school moves its
/// own way on every run.
/// </summary>
public static class Schools
{
    public static FishSchool Build(Engine e, SceneObject parent, string name, Vector3 centre, Vector3 area, Mesh mesh, Material material, int start, int maximum, float scale, float speed)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.Position = centre;
        var school = o.AddComponent<FishSchool>();
        school.StartingNumber = start;
        school.MaximumNumber = maximum;
        school.NumberOfFish = start;
        school.AreaSize = area;
        school.FishScale = scale;
        school.Speed = speed;
        school.Separation = scale * 3f;
        school.FishMesh = mesh;
        school.Material = material;
        school.Seed = name.Length * 31 + maximum;
        return school;
    }
}
