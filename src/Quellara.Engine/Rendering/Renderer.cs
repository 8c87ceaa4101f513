namespace Quellara.Engine.Rendering;

/// <summary>Base of everything that draws: where it sorts and what it hands the backend each frame.</summary>
public abstract class Renderer : Behaviour
{
    private string m_sortingLayerName = SortingLayers.Default;

    /// <summary>Named sorting layer; see <see cref="SortingLayers"/> for the order.</summary>
    public string SortingLayerName
    {
        get => m_sortingLayerName;
        set
        {
            m_sortingLayerName = value ?? SortingLayers.Default;
            SortingLayerRank = SortingLayers.RankOf(m_sortingLayerName);
        }
    }

    internal int SortingLayerRank { get; private set; } = SortingLayers.RankOf(SortingLayers.Default);

    /// <summary>Order within the sorting layer; higher draws later (in front).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Adds the draw commands of this renderer for the current frame.</summary>
    protected internal abstract void Collect(DrawList list);

    protected internal override void Awake() => World.Current.Rendering.AddRenderer(this);

    protected internal override void OnDestroy() => World.Current.Rendering.RemoveRenderer(this);
}

/// <summary>The one list of sorting layers, back to front.</summary>
public static class SortingLayers
{
    public const string Default = "default";

    private static readonly List<string> s_order = ["default", "Popup1", "Popup2", "Popup3", "Popup4"];

    /// <summary>Adds named layers after the popups, in the order given (the game registers its own once).</summary>
    public static void Register(params string[] names)
    {
        foreach (var n in names)
            if (!s_order.Contains(n)) s_order.Add(n);
    }

    public static IReadOnlyList<string> Order => s_order;

    /// <summary>Rank of a layer in the draw order; unknown names draw with the default layer.</summary>
    public static int RankOf(string name)
    {
        int i = s_order.IndexOf(name);
        return i < 0 ? 0 : i;
    }
}
