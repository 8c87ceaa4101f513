using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;

namespace Quellara.Presentation.Widgets;

/// <summary>The menu backdrop: a tinted sprite with a staggered grid of stars, lent to screens by the menu manager.</summary>
public sealed class BackgroundUI : Behaviour
{
    public const string DEFAULT_SORTING_LAYER = "default";
    public const string POPUP_SORTING_LAYER_PREFIX = "Popup";

    /// <summary>Editor reference: the template of one star.</summary>
    public Template? m_starTemplate;

    /// <summary>Editor reference: the parent of the stars.</summary>
    public Transform? m_starRoot;

    public int m_row = 15;
    public int m_col = 7;
    public float m_starOffset = 60f;

    private Sprite? m_bgSprite;
    private Renderer? m_bgSpriteRenderer;
    private Sprite?[] m_stars = [];
    private Renderer?[] m_starRenderers = [];
    private BG_COLOR m_colorType = BG_COLOR.BLACK_OVERLAY;
    private Color[] m_bgColors = [];

    public Transform? StarRoot => m_starRoot;

    public BG_COLOR ColorType => m_colorType;

    public Sprite? BGSprite => m_bgSprite;

    /// <summary>The stars made at creation, in grid order (row by row from the bottom).</summary>
    public IReadOnlyList<Sprite?> Stars => m_stars;

    protected override void Awake()
    {
        m_bgSprite = GetComponent<Sprite>();
        m_bgSpriteRenderer = m_bgSprite;
        if (m_bgSprite is null) Log.Warning("BG Sprite is NULL");
        CreateStars();
    }

    private void CreateStars()
    {
        int count = Math.Max(0, m_row) * Math.Max(0, m_col);
        m_stars = new Sprite?[count];
        m_starRenderers = new Renderer?[count];
        if (count == 0) return;
        if (m_starTemplate is null || m_starRoot is null)
        {
            Log.Warning(Name + ": star template or star root is not assigned, the backdrop has no stars");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var star = Instantiate(m_starTemplate, m_starRoot);
            star.Transform.LocalPosition = GetStarPosition(i, m_col, m_starOffset);
            var sprite = star.GetComponent<Sprite>();
            m_stars[i] = sprite;
            m_starRenderers[i] = sprite;
        }
    }

    /// <summary>Local position of star i: rows go up by the offset, every even row is shifted right by half a step.</summary>
    public static Vector3 GetStarPosition(int index, int columns, float offset)
    {
        int row = columns > 0 ? index / columns : 0;
        float shift = row % 2 == 0 ? offset / 2f : 0f;
        return new Vector3(shift + offset * (index - row * columns), offset * row, 0f);
    }

    /// <summary>Replaces the colour table indexed by <see cref="BG_COLOR"/>.</summary>
    public void SetColorRef(Color[]? colors) => m_bgColors = colors ?? [];

    /// <summary>Tints the backdrop; nothing happens when the type is already shown, unless forced.</summary>
    public void SetBGColor(BG_COLOR colorType, bool force = false)
    {
        if (colorType == m_colorType && !force) return;
        m_colorType = colorType;
        int index = (int)colorType;
        if ((uint)index >= (uint)m_bgColors.Length)
        {
            Log.Warning(colorType + " background colour is not in the colour table");
            return;
        }
        if (m_bgSprite is not null) m_bgSprite.Color = m_bgColors[index];
    }

    /// <summary>Puts the backdrop and every star on the named sorting layer.</summary>
    public void SetSortingLayer(string layerName)
    {
        if (m_bgSpriteRenderer is not null) m_bgSpriteRenderer.SortingLayerName = layerName;
        for (int i = 0; i < m_starRenderers.Length; i++)
        {
            var r = m_starRenderers[i];
            if (r is not null) r.SortingLayerName = layerName;
        }
    }

    /// <summary>"default" for 0 or less, else "Popup" followed by the number, for stacked pop-ups.</summary>
    public void SetSortingLayer(int order) => SetSortingLayer(GetSortingLayerName(order));

    public static string GetSortingLayerName(int order)
        => order <= 0 ? DEFAULT_SORTING_LAYER : POPUP_SORTING_LAYER_PREFIX + order.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Fully opaque backdrop and the stars shown again; the pool calls it when it lends the backdrop.</summary>
    public void Reset()
    {
        if (m_bgSprite is not null) m_bgSprite.Alpha = 1f;
        m_starRoot?.GameObject.SetActive(true);
    }
}
