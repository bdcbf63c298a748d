namespace Quarn.Engine;

/// <summary>
/// The open panels, dialogs, drop-down lists and overlays (each a <see cref="PanelLayer"/>), in the
/// order they are drawn: the top-most is the one on the canvas of the highest sort order and, on
/// one canvas, the latest in the hierarchy. The back input goes to the top-most layer only
/// (<see cref="Back"/>; Escape is routed there each frame before Update). While any layer covers the
/// screen the game under it is paused: the loop pauses the application (with the window's own
/// minimised state), <see cref="Input"/> gives play nothing, presses under the cover are cancelled
/// and the music ducks.
/// </summary>
public static class PanelStack
{
    /// <summary>Music gain under a covering layer (about -12 dB).</summary>
    public const float DuckedMusicGain = 0.25f;

    /// <summary>Seconds of real time the music takes to duck or come back.</summary>
    public const float DuckSeconds = 0.3f;

    static readonly List<PanelLayer> Layers = [];
    static readonly List<PanelLayer> Sorted = [];
    static readonly List<int> PathA = [];
    static readonly List<int> PathB = [];
    static readonly Comparison<PanelLayer> ByDrawOrder = CompareDrawOrder;
    static IReadOnlyList<Canvas> canvasOrder = [];

    public static int Count => Layers.Count;

    /// <summary>Whether a layer that hides the whole game is up.</summary>
    public static bool IsScreenCovered
    {
        get
        {
            for (int i = 0; i < Layers.Count; i++)
                if (Layers[i].CoversScreen) return true;
            return false;
        }
    }

    /// <summary>The layer the back input goes to, or null when nothing is open.</summary>
    public static PanelLayer? Top
    {
        get
        {
            if (Layers.Count == 0) return null;
            SortLayers();
            return Sorted[^1];
        }
    }

    /// <summary>The open layers, top-most first.</summary>
    public static List<PanelLayer> TopFirst()
    {
        SortLayers();
        var result = new List<PanelLayer>(Sorted);
        result.Reverse();
        return result;
    }

    /// <summary>
    /// The back input: the top-most layer closes if it may, and takes the input either way. Answers
    /// whether a layer took it (false when nothing is open, so the game may use it).
    /// </summary>
    public static bool Back()
    {
        var top = Top;
        if (top == null) return false;
        bool may;
        try
        {
            may = top.CanClose?.Invoke() ?? true;
        }
        catch (Exception e)
        {
            Lifecycle.ReportError($"the close check of panel '{top.Name}'", e);
            return true;
        }
        if (may) top.OnClose.Invoke();
        return true;
    }

    internal static bool Contains(PanelLayer layer) => Layers.Contains(layer);

    internal static void Add(PanelLayer layer)
    {
        if (!Layers.Contains(layer)) Layers.Add(layer);
    }

    internal static void Remove(PanelLayer layer) => Layers.Remove(layer);

    /// <summary>The stack's share of the frame: Escape to the top-most layer, the music's duck.</summary>
    internal static void Tick()
    {
        if (Input.RawKeyDown(Key.Escape) && Back()) Input.Consume(Key.Escape);
        var music = AudioMixer.Main.Music;
        float goal = IsScreenCovered ? DuckedMusicGain : 1f;
        if (music.Duck != goal)
            music.Duck = DuckSeconds > 0f
                ? MathUtil.MoveTowards(music.Duck, goal, Time.UnscaledDeltaTime * (1f - DuckedMusicGain) / DuckSeconds)
                : goal;
    }

    internal static void Reset()
    {
        Layers.Clear();
        Sorted.Clear();
    }

    static void SortLayers()
    {
        Sorted.Clear();
        Sorted.AddRange(Layers);
        canvasOrder = Canvas.Sorted;
        Sorted.Sort(ByDrawOrder);
    }

    /// <summary>Orders two layers as they are drawn: by root canvas, then by place in the hierarchy.</summary>
    static int CompareDrawOrder(PanelLayer a, PanelLayer b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int canvasA = CanvasIndex(a), canvasB = CanvasIndex(b);
        if (canvasA != canvasB) return canvasA.CompareTo(canvasB);
        HierarchyPath(a.Transform, PathA);
        HierarchyPath(b.Transform, PathB);
        for (int i = 0; i < Math.Min(PathA.Count, PathB.Count); i++)
            if (PathA[i] != PathB[i]) return PathA[i].CompareTo(PathB[i]);
        // An ancestor is drawn before its descendants.
        return PathA.Count.CompareTo(PathB.Count);
    }

    static int CanvasIndex(PanelLayer layer)
    {
        Canvas? root = null;
        for (var t = layer.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas) root = canvas;
        if (root == null) return -1;
        for (int i = 0; i < canvasOrder.Count; i++)
            if (ReferenceEquals(canvasOrder[i], root)) return i;
        return -1;
    }

    static void HierarchyPath(Transform transform, List<int> into)
    {
        into.Clear();
        for (var t = transform; t != null; t = t.Parent) into.Add(t.GetSiblingIndex());
        into.Reverse();
    }
}
