namespace Pneumira.Platform;

/// <summary>
/// Looks at the scene from its object (+Z forward, +Y up) and draws the layers of its culling
/// mask into its target texture, or the screen when it has none. Enabled cameras draw in
/// ascending <see cref="Depth"/>, cameras of equal depth in the order they were enabled.
/// </summary>
public class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Draw order among cameras: lower first.</summary>
    public float Depth { get; set; }

    /// <summary>Bit i set: objects on layer i are drawn. 0 draws nothing; -1 (default) everything.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The part of the target drawn into, in fractions of its size (0,0 bottom left).</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>None: the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Kept for the scene's authored values; the renderer culls by bounds regardless.</summary>
    public bool UseOcclusionCulling { get; set; } = true;

    /// <summary>Raised by the renderer right after this camera's image is drawn into its target:
    /// the place to copy a lower-resolution image over it (see <see cref="Graphics.Blit"/>).</summary>
    public event Action<Camera>? Rendered;

    /// <summary>The enabled camera tagged "MainCamera" in the engine running on this thread.</summary>
    public static Camera? Main => Engine.Current is { } e ? GetMain(e) : null;

    public static Camera? GetMain(Engine engine)
    {
        foreach (var c in RenderWorld.Of(engine).Cameras)
        {
            if (c.SceneObject.Tag == MainCameraTag)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Width over height of what this camera draws into, for a screen of the given size.</summary>
    public float Aspect(System.Numerics.Vector2 screen)
    {
        var w = (TargetTexture?.Width ?? screen.X) * Rect.Width;
        var h = (TargetTexture?.Height ?? screen.Y) * Rect.Height;
        return h > 0 ? w / h : 1f;
    }

    /// <summary>Copies every setting of <paramref name="other"/> (not the object it sits on, nor handlers).</summary>
    public void CopyFrom(Camera other)
    {
        Depth = other.Depth;
        CullingMask = other.CullingMask;
        ClearFlags = other.ClearFlags;
        BackgroundColor = other.BackgroundColor;
        FieldOfView = other.FieldOfView;
        NearClipPlane = other.NearClipPlane;
        FarClipPlane = other.FarClipPlane;
        Rect = other.Rect;
        TargetTexture = other.TargetTexture;
        UseOcclusionCulling = other.UseOcclusionCulling;
    }

    /// <summary>Whether objects on <paramref name="layer"/> are drawn by this camera.</summary>
    public bool Sees(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>Fills <paramref name="into"/> with the enabled cameras in drawing order, without allocating.</summary>
    public static void GetDrawOrder(Engine engine, List<Camera> into)
    {
        into.Clear();
        foreach (var c in RenderWorld.Of(engine).Cameras)
        {
            // Insertion keeps equal depths in enabling order (a stable sort of a handful of cameras).
            var i = into.Count;
            while (i > 0 && into[i - 1].Depth > c.Depth)
            {
                i--;
            }
            into.Insert(i, c);
        }
    }

    /// <summary>Called by the drawing backend once this camera's picture is drawn.</summary>
    public void RaiseRendered() => Rendered?.Invoke(this);

    protected override void OnEnable() => RenderWorld.Of(Engine).Cameras.Add(this);

    protected override void OnDisable() => RenderWorld.Of(Engine).Cameras.Remove(this);
}
