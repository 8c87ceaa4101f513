using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;

namespace Quellara.Presentation.Widgets;

/// <summary>The sprites of the store screens (coin shop, upgrades, calendar, missions, bundle and event shop).</summary>
public static class ShopArt
{
    public const string COLLECTION = "Sprites/Shop/ShopSpriteCollection";

    public const string PACK_SMALL = "coinpack_small";
    public const string PACK_MEDIUM = "coinpack_medium";
    public const string PACK_BIG = "coinpack_big";
    public const string DOUBLER = "coin_doubler";
    public const string DOUBLER_OWNED = "coin_doubler_owned";
    public const string UPGRADE_POINT_ON = "upgrade_point01";
    public const string UPGRADE_POINT_OFF = "upgrade_point02";
    public const string UPGRADE_ROW = "upgrade_row";
    public const string DAILY_TILE = "daily_tile";
    public const string DAILY_TILE_BIG = "daily_tile_big";
    public const string DAILY_COINS = "daily_reward01";
    public const string DAILY_HERO = "daily_reward03";
    public const string BUNDLE_COINS = "bundle04";
    public const string BUNDLE_BANNER = "bundle_banner";
    public const string BUNDLE_POPUP = "bundle_popup";
    public const string MISSION_BUTTON = "btn_quest02";
    public const string MISSION_BUTTON_DONE = "btn_quest";
    public const string MISSION_BADGE = "mission_badge";
    public const string EVENT_CARD = "event_card";

    /// <summary>A sprite of this collection at a position, scaled to fit a square of the given size.</summary>
    public static Sprite Icon(Transform parent, string name, string sprite, Vector3 position, float size, string layer, int order)
    {
        var icon = MenuLayout.AddChild<Sprite>(parent, name, position);
        icon.SortingLayerName = layer;
        icon.SortingOrder = order;
        Set(icon, sprite, size);
        return icon;
    }

    /// <summary>Shows a sprite of this collection (or of the UI collection when it is not here) fitted into a square.</summary>
    public static void Set(Sprite icon, string sprite, float size)
    {
        var own = ArtLookup.Collection(COLLECTION);
        if (own is null || own.GetSpriteIdByName(sprite) < 0 || !ArtLookup.SetSprite(icon, own, sprite))
            ArtLookup.SetSprite(icon, ArtLookup.UI_COLLECTION, sprite);
        Fit(icon, size);
    }

    public static void Fit(Sprite icon, float size)
    {
        icon.Scale = Vector3.One;
        var b = icon.GetLocalBounds();
        float s = size / MathF.Max(1f, MathF.Max(b.Width, b.Height));
        icon.Scale = new Vector3(s, s, 1f);
    }
}
