using Quellara.Engine.Core;

namespace Quellara.Engine.Rendering;

/// <summary>
/// Makes the renderers of an object and its children sort as one unit: among everything else the camera draws they
/// take the group's sorting layer, order and depth, and among themselves they keep their own layers, orders and
/// depths. A screen stacked over another is drawn wholly above it this way, whatever layers its parts were built on.
/// A renderer belongs to the nearest enabled group above it; groups do not nest.
/// </summary>
public sealed class SortingGroup : Behaviour
{
    private string m_sortingLayerName = SortingLayers.Default;
    private SortingGroup? m_host;

    // Looked up once per frame by the render world.
    internal int m_sortToken = -1;
    internal float m_sortZ;

    /// <summary>The group's sorting layer among the camera's other renderers and groups.</summary>
    public string SortingLayerName
    {
        get => m_sortingLayerName;
        set => m_sortingLayerName = value ?? SortingLayers.Default;
    }

    internal int SortingLayerRank => SortingLayers.RankOf(m_sortingLayerName);

    /// <summary>The group's order within its sorting layer; higher draws later (in front).</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Another group whose place this group's renderers take, sorting among that group's own by their own layers
    /// and orders (a widget lent to a screen draws as part of it). None, or a host that is off, leaves the group on its own.
    /// </summary>
    public SortingGroup? Host
    {
        get => m_host;
        set => m_host = ReferenceEquals(value, this) ? null : value;
    }

    /// <summary>The group whose place the renderers take: the host while it is on, else this one.</summary>
    internal SortingGroup Effective
    {
        get
        {
            var host = m_host;
            return host is not null && !host.m_isDestroyed && host.IsActiveAndEnabled ? host : this;
        }
    }

    protected internal override void Awake() => World.Current.Rendering.AddGroup(this);

    protected internal override void OnDestroy() => World.Current.Rendering.RemoveGroup(this);
}
