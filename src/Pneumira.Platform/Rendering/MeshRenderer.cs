namespace Pneumira.Platform;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object.</summary>
public class MeshRenderer : Renderer
{
    MeshFilter? _filter;

    public override Mesh? LocalMesh
    {
        get
        {
            if (_filter is null || !_filter.IsAlive)
            {
                _filter = SceneObject.GetComponent<MeshFilter>();
            }
            return _filter?.Mesh;
        }
    }
}
