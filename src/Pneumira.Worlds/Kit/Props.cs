using System.Numerics;
using Pneumira.Platform;

namespace Pneumira.Worlds.Kit;

/// <summary>
/// The scene objects every world's life, showpieces and rewards are made of: a mesh standing in
/// the world, a part placed on its parent, a growing element (a holder that plays the growth clip
/// round a body that may sway), and the young stand-in that shows until its element has grown.
/// </summary>
public static class Props
{
    /// <summary>A still mesh at a world position, turned by <paramref name="yaw"/> and scaled.</summary>
    public static SceneObject Place(Engine e, SceneObject parent, string name, Mesh mesh, Vector3 position, float yaw, Vector3 scale, Material material, bool shadows = true)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        o.Transform.LocalScale = scale;
        AddMesh(o, mesh, material, shadows);
        return o;
    }

    /// <summary>A mesh at a position on its parent, turned by <paramref name="yaw"/>, casting shadows.</summary>
    public static SceneObject Part(Engine e, SceneObject parent, string name, Mesh mesh, Material material, Vector3 local, float yaw = 0)
    {
        var o = e.CreateObject(name, parent);
        o.Transform.LocalPosition = local;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        AddMesh(o, mesh, material, shadows: true);
        return o;
    }

    /// <summary>
    /// A growing element: the holder at <paramref name="position"/> carries the growth clip (played
    /// by its group, not on its own), the body under it the scaled mesh; a world adds its own sway
    /// to the body.
    /// </summary>
    public static (SceneObject Holder, SceneObject Body) Growing(Engine e, SceneObject group, string name, Mesh mesh, Vector3 position, float yaw, float scale, Material material, AnimationClip clip)
    {
        var holder = e.CreateObject(name, group);
        holder.Transform.Position = position;
        holder.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var player = holder.AddComponent<Animation>();
        player.Clip = clip;
        player.PlayAutomatically = false;
        var body = e.CreateObject(name + " body", holder);
        body.Transform.LocalScale = new Vector3(scale);
        AddMesh(body, mesh, material, shadows: true);
        return (holder, body);
    }

    /// <summary>
    /// The young plant that stands in the growing element's place from the start (a sapling, a
    /// seedling, a sprout) and goes once the element has grown; <paramref name="turned"/> gives it
    /// the element's own turn.
    /// </summary>
    public static SceneObject StandIn(Engine e, SceneObject grown, string name, Mesh mesh, Material material, bool turned = false, bool shadows = true)
    {
        var o = e.CreateObject(name, grown.Transform.Parent!.SceneObject);
        o.Transform.Position = grown.Transform.Position;
        if (turned)
        {
            o.Transform.EulerAngles = grown.Transform.EulerAngles;
        }
        AddMesh(o, mesh, material, shadows);
        grown.AddComponent<Change2Static>().disabled = [o];
        return o;
    }

    static void AddMesh(SceneObject o, Mesh mesh, Material material, bool shadows)
    {
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = shadows;
    }
}
