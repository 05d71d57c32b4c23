namespace Pneumira.Platform;

/// <summary>
/// The user interface of one engine: its enabled canvases, the text measuring service the
/// backend provides, pointer routing and the list of what to draw this frame.
/// </summary>
public sealed class UISystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();

    UISystem(Engine engine)
    {
        Engine = engine;
        EventSystem = new UIEventSystem(this);
        DrawList = new UIDrawList(this);
    }

    // A weak table: looking up costs no allocation (a capturing factory would, every frame).
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, UISystem> s_systems = new();

    public static UISystem Of(Engine engine) => s_systems.GetValue(engine, static e => new UISystem(e));

    public Engine Engine { get; }

    /// <summary>How texts are measured; the window backend puts in the one backed by its fonts.</summary>
    public ITextMetrics TextMetrics { get; set; } = FallbackTextMetrics.Instance;

    public UIEventSystem EventSystem { get; }

    /// <summary>The elements of the last <see cref="BuildDrawList"/>, in drawing order.</summary>
    public UIDrawList DrawList { get; }

    /// <summary>The scratch helper graphics build their meshes in (one at a time, on the main thread).</summary>
    internal VertexHelper Scratch { get; } = new();

    /// <summary>Enabled root canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _sorted;
        }
    }

    /// <summary>Lays out every enabled canvas, rebuilds the meshes that changed and lists what to draw.</summary>
    public UIDrawList BuildDrawList()
    {
        DrawList.Build(rebuildMeshes: true);
        return DrawList;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal List<Canvas> SortedRootCanvases()
    {
        SortCanvases();
        return _sorted;
    }

    void SortCanvases()
    {
        _sorted.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsAlive || !c.IsRootCanvas)
            {
                continue;
            }
            // Insertion keeps canvases of equal order in the order they were enabled.
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > c.SortOrder)
            {
                at--;
            }
            _sorted.Insert(at, c);
        }
    }
}
