using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Resources;

namespace Quellara.Engine.Rendering;

/// <summary>Base of everything that draws: where it sorts and what it hands the backend each frame.</summary>
public abstract class Renderer : Behaviour
{
    private string m_sortingLayerName = SortingLayers.Default;
    private int m_sortingLayerRank = SortingLayers.RankOf(SortingLayers.Default);
    private int m_rankVersion = SortingLayers.Version;

    // Book-keeping of the render world: slot in its renderer list, the z used by this frame's sort and the clip
    // rectangle and sorting group found for this frame (looked up once per frame, shared by every camera).
    internal int m_renderSlot = -1;
    internal float m_sortZ;
    internal int m_drawClipToken = -1;
    internal bool m_hasDrawClip;
    internal Rect m_drawClipRect;
    internal SortingGroup? m_drawGroup;

    /// <summary>Named sorting layer; see <see cref="SortingLayers"/> for the order.</summary>
    public string SortingLayerName
    {
        get => m_sortingLayerName;
        set
        {
            m_sortingLayerName = value ?? SortingLayers.Default;
            m_sortingLayerRank = SortingLayers.RankOf(m_sortingLayerName);
            m_rankVersion = SortingLayers.Version;
        }
    }

    internal int SortingLayerRank
    {
        get
        {
            // A layer named before the game registered it ranks as the default until then.
            if (m_rankVersion != SortingLayers.Version)
            {
                m_sortingLayerRank = SortingLayers.RankOf(m_sortingLayerName);
                m_rankVersion = SortingLayers.Version;
            }
            return m_sortingLayerRank;
        }
    }

    /// <summary>Order within the sorting layer; higher draws later (in front).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Adds the draw commands of this renderer for the current frame.</summary>
    protected internal abstract void Collect(DrawList list);

    /// <summary>
    /// World-space box around what <see cref="Collect"/> would draw, for culling; false when the renderer cannot
    /// tell cheaply (it is then never culled).
    /// </summary>
    protected internal virtual bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = default;
        return false;
    }

    /// <summary>Names the content assets this renderer holds, so unloading unused assets keeps them.</summary>
    protected internal virtual void CollectAssetReferences(AssetReferences references) { }

    protected internal override void Awake() => World.Current.Rendering.AddRenderer(this);

    protected internal override void OnDestroy() => World.Current.Rendering.RemoveRenderer(this);
}

/// <summary>The one list of sorting layers, back to front.</summary>
public static class SortingLayers
{
    public const string Default = "default";

    private static readonly List<string> s_order = ["default", "Popup1", "Popup2", "Popup3", "Popup4"];

    /// <summary>Bumped when layers are added, so renderers re-rank names that were unknown before.</summary>
    internal static int Version { get; private set; }

    /// <summary>Adds named layers after the popups, in the order given (the game registers its own once).</summary>
    public static void Register(params string[] names)
    {
        foreach (var n in names)
            if (!s_order.Contains(n)) { s_order.Add(n); Version++; }
    }

    public static IReadOnlyList<string> Order => s_order;

    /// <summary>Rank of a layer in the draw order; unknown names draw with the default layer.</summary>
    public static int RankOf(string name)
    {
        int i = s_order.IndexOf(name);
        return i < 0 ? 0 : i;
    }
}
