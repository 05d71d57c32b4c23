namespace Pneumira.Platform;

/// <summary>
/// GLSL 330 source of a shader that content adds by name (beside the built-in ones). The vertex
/// stage receives "vertexPosition", "vertexNormal", "vertexColor", "vertexTexCoord" and the
/// matrices "mvp", "matModel", "matNormal"; both stages may read the uniforms the renderer sets
/// for every shader ("viewPos", "time", "fogColor", "fogDensity", "ambient", "lightDir",
/// "lightColor") and the material's own parameters by their names.
/// </summary>
public sealed record ShaderSource(string Name, string Vertex, string Fragment)
{
    static readonly Dictionary<string, ShaderSource> Registered = new(StringComparer.Ordinal);
    static readonly Lock Gate = new();

    /// <summary>Adds or replaces a shader by name, for every engine of the process.</summary>
    public static void Register(ShaderSource source)
    {
        lock (Gate)
        {
            Registered[source.Name] = source;
        }
    }

    public static bool TryGet(string name, out ShaderSource source)
    {
        lock (Gate)
        {
            return Registered.TryGetValue(name, out source!);
        }
    }
}
