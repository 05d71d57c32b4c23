using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The themed world: the one entry through which the exercise changes the scene. It is given
/// every new growth value and, each frame, the stress-driven light value, and each world passes
/// them on to its own growth controllers, manual sequence, ground, creatures, lights and fog.
/// </summary>
public class World : Behaviour
{
    /// <summary>The world's growth controllers (the developer controls adjust and grow these).</summary>
    public List<BaseController> growControllers = new();

    /// <summary>The last growth given, for the developer tools.</summary>
    public float progress;

    /// <summary>The last light value given, for the developer tools.</summary>
    public float embientLight;

    public virtual void Reset()
    {
    }

    /// <summary>Growth 0..1; given when it changes (about once a second), at the first frame and after a lost signal.</summary>
    public virtual void UpdateProgress(float progress) => this.progress = progress;

    /// <summary>Each frame: the stress when above the stress line (0.4), else 0.</summary>
    public virtual void SetEmbientLight(float value) => embientLight = value;

    /// <summary>Fills <see cref="growControllers"/> with the growth controllers active in the scene,
    /// the manual ones (which the manual growing sequence drives) only when asked.</summary>
    protected void CollectControllers(bool includeManual)
    {
        growControllers.Clear();
        foreach (var c in Engine.FindObjectsOfType<BaseController>())
        {
            if (includeManual || !c.isManual)
            {
                growControllers.Add(c);
            }
        }
    }
}
