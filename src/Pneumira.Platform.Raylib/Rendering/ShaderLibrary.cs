namespace Pneumira.Platform.Raylib;

/// <summary>
/// Compiled shaders by name, compiled on first use: the built-in ones and those content
/// registered (<see cref="ShaderSource"/>). A shader that does not compile or does not exist is
/// reported once and answered with the plain fallback from then on, so its objects still draw.
/// </summary>
sealed class ShaderLibrary : IDisposable
{
    readonly Dictionary<string, ShaderProgram?> _programs = new(StringComparer.Ordinal);
    readonly EngineLog _log;
    ShaderProgram? _plain;

    public ShaderLibrary(EngineLog log)
    {
        _log = log;
    }

    public int FailedCount { get; private set; }

    /// <summary>The program for <paramref name="name"/>, or the fallback.</summary>
    public ShaderProgram Get(string name)
    {
        if (!_programs.TryGetValue(name, out var program))
        {
            program = Load(name);
            _programs[name] = program;
        }
        return program ?? Plain;
    }

    /// <summary>The plain fallback: vertex colour times "_Color", no light.</summary>
    public ShaderProgram Plain => _plain ??= ShaderProgram.Compile(BuiltInShaders.PlainName, BuiltInShaders.Vertex, BuiltInShaders.PlainFragment)
        ?? throw new InvalidOperationException("The plain shader does not compile on this driver.");

    ShaderProgram? Load(string name)
    {
        string vertex;
        string fragment;
        if (ShaderSource.TryGet(name, out var source))
        {
            vertex = source.Vertex;
            fragment = source.Fragment;
        }
        else if (BuiltInShaders.TryGet(name, out fragment))
        {
            vertex = BuiltInShaders.Vertex;
        }
        else
        {
            FailedCount++;
            _log.LogWarning($"Shader '{name}' does not exist; its objects are drawn with the plain shader.");
            return null;
        }
        var program = ShaderProgram.Compile(name, vertex, fragment);
        if (program is null)
        {
            FailedCount++;
            // raylib has just logged the driver's compiler message with the shader's id.
            _log.LogWarning($"Shader '{name}' failed to compile; its objects are drawn with the plain shader.");
        }
        return program;
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values)
        {
            p?.Dispose();
        }
        _programs.Clear();
        _plain?.Dispose();
        _plain = null;
    }
}
