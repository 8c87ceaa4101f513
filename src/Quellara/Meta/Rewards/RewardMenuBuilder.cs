/*
 * Builds the whole reward screen in code and returns its RewardMenu. A hidden object gets a Root
 * child, and the box (made by RewardWidgetsBuilder), the reward banner, the advert button and the
 * back button go under that root. The RewardMenu component is added last, when the parts it refers
 * to exist, and its fields are filled by hand. Sorting orders are offsets from one base, so a new
 * part has to be fitted between the existing offsets to draw at the right depth.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Rewards;

/// <summary>Lays out the reward screen: the box, the reward banner, the advert offer and the back button.</summary>
public static class RewardMenuBuilder
{
    public const string SORTING_LAYER = "Popup2";
    public const int SORTING_ORDER = 10;
    public const float LABEL_SIZE = 42f;
    public const float LABEL_MAX_WIDTH = 420f;

    public static RewardMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "RewardMenu", Vector3.Zero);
        // Switched off before anything is added, and still off on return, so showing the screen is
        // left to the caller's side.
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", Vector3.Zero).Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        var box = RewardWidgetsBuilder.BuildBox(root, new Vector3(0f, 80f, 0f), layer, order);

        var banner = MenuLayout.Child(root, "RewardBanner", new Vector3(0f, -140f, 0f)).Transform;
        // The box takes order to order + 4, so the banner starts above it: with a base of 10 the
        // box ends at 14, the panel is 16, its label 17 and the "x2" mark 18.
        MenuLayout.Panel(banner, "Panel", "panel_title", Vector3.Zero, new Vector2(520f, 100f), layer, order + 6);
        var label = MenuLayout.Label(banner, "Label", new Vector3(0f, 4f, 0f), LABEL_SIZE, Color.White, layer, order + 7);
        label.OutlineWidth = 3f;
        label.OutlineColor = MenuLayout.Outline;
        var doubler = MenuLayout.Child(banner, "CoinDoubler", new Vector3(230f, 40f, 0f));
        var x2 = MenuLayout.Label(doubler.Transform, "X2", Vector3.Zero, 38f, Color.FromHex("FFD24A"), layer, order + 8);
        x2.Text = "x2";
        x2.OutlineWidth = 3f;
        x2.OutlineColor = MenuLayout.Outline;

        var adBanner = MenuLayout.Child(root, "AdBanner", new Vector3(0f, -270f, 0f)).Transform;
        var adButton = MenuLayout.Button(adBanner, "WatchAdButton", BUTTON_COLOR.YELLOW, Vector3.Zero, new Vector2(380f, 100f), layer, order + 6,
            out var adLabel, 36f);
        adLabel.Text = LocalizationText.GetText("ui_watch_video");
        adLabel.OutlineWidth = 2f;
        adLabel.OutlineColor = MenuLayout.Outline;

        var back = MenuLayout.Button(root, "BackButton", BUTTON_COLOR.GREEN, new Vector3(0f, -400f, 0f), new Vector2(280f, 96f), layer, order + 6,
            out var backLabel, 40f);
        backLabel.Text = LocalizationText.GetText("ui_ok");
        backLabel.OutlineWidth = 2f;
        backLabel.OutlineColor = MenuLayout.Outline;

        var menu = go.AddComponent<RewardMenu>();
        menu.m_root = root;
        menu.m_rewardBox = box;
        menu.m_rewardBanner = banner;
        menu.m_rewardLabel = label;
        menu.m_coinDoublerIcon = doubler;
        menu.m_adBanner = adBanner;
        menu.m_watchAdButton = adButton;
        menu.m_backButton = back;
        // Hung from the outer object rather than Root, so moving or scaling Root does not carry
        // the flying coins along.
        menu.m_flyingCoinEft = CoinContentBuilder.BuildEffect(go.Transform, "RewardCoins");
        return menu;
    }
}
