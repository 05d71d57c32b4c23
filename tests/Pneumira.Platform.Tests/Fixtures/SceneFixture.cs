using Pneumira.Platform;

namespace Pneumira.Platform.Tests;

/// <summary>A headless engine with a few helpers: build objects, step frames, read the log.</summary>
public sealed class SceneFixture
{
    public SceneFixture(PlatformKind platform = PlatformKind.DesktopPlayer, bool compactMemory = false)
    {
        Engine = new Engine(new EngineOptions { Platform = platform, CompactMemory = compactMemory });
        Backend = new HeadlessBackend(Engine);
        Engine.Log.MessageReceived += (line, stack, type) => Log.Add((type, line, stack));
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    public List<(LogType Type, string Line, string Stack)> Log { get; } = new();

    public List<string> Journal { get; } = new();

    public SceneObject Create(string name, SceneObject? parent = null) => Engine.CreateObject(name, parent);

    /// <summary>A new object carrying one component of type T that writes its lifecycle to <see cref="Journal"/>.</summary>
    public T Probe<T>(string name, SceneObject? parent = null) where T : Probe, new()
    {
        var o = Create(name, parent);
        var p = new T { Journal = Journal };
        return o.AddComponent(p);
    }

    public void Frames(int n = 1, float fps = 60) => Backend.RunFrames(n, fps);

    public void Step(float seconds, float fps = 60) => Backend.Step(seconds, fps);
}
