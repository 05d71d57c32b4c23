using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>A headless engine with a seeded world random and its log, for scenes built object by object.</summary>
public sealed class GrowthScene
{
    public GrowthScene(int seed = 1)
    {
        Engine = new Engine();
        Engine.Log.MessageReceived += (line, _, _) => Log.Add(line);
        Backend = new HeadlessBackend(Engine);
        WorldRandom.Of(Engine).Seed(seed);
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    public List<string> Log { get; } = new();

    public SceneObject Create(string name, SceneObject? parent = null) => Engine.CreateObject(name, parent);

    public void Frames(int frames, float fps = 60f) => Backend.RunFrames(frames, fps);

    public void Seconds(float seconds, float fps = 60f) => Backend.Step(seconds, fps);

    public double Now => Engine.Time.TimeAsDouble;

    /// <summary>A mesh of one quad with one blend shape that lifts it by 1.</summary>
    public static Mesh BlendMesh()
    {
        var mesh = new Mesh("coral")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)],
            Triangles = [0, 2, 1, 1, 2, 3],
        };
        mesh.AddBlendShapeFrame("grow", [new(0, 1, 0), new(0, 1, 0), new(0, 1, 0), new(0, 1, 0)]);
        return mesh;
    }
}
