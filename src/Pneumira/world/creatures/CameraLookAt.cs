using Pneumira.Platform;

namespace Pneumira;

/// <summary>Keeps its object turned towards a target.</summary>
public sealed class CameraLookAt : Behaviour
{
    public SceneObject? target;

    protected override void Update()
    {
        if (target is { IsAlive: true } t)
        {
            Transform.LookAt(t.Transform);
        }
    }
}
