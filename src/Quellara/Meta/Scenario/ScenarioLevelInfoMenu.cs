/*
 * Runs the popup that sells a missing hero pair for coins. SetScenarioHero supplies the pair,
 * OnEnter writes the price and OnFocus colours it by the player's balance. Paying either opens the
 * shop over the popup or closes it, takes the coins, records the hero and shows the reveal, then
 * refreshes the act list. Without a hero set, the pay button does nothing.
 */
using System.Globalization;
using Quellara.Presentation.Assets;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;
using Quellara.Meta.Heroes;
using Quellara.Meta.Shop;

namespace Quellara.Meta.Scenario;

/// <summary>The popup for an act whose required hero pair is not owned: the pair, and unlocking it at once for coins.</summary>
public sealed class ScenarioLevelInfoMenu : MenuBase
{
    public static readonly Color ShortColor = Color.FromHex("FF5A5A");

    public Transform? m_root;
    public Sprite[] m_heroes = [];
    public TextMesh? m_descLabel;
    public TextMesh? m_coinLabel;
    public UiItem? m_payButton;
    public UiItem? m_closeButton;

    private HeroData? m_heroData;
    private string m_sortingLayerName = "default";

    public HeroData? HeroData => m_heroData;
    public override MENU_STATE GetMenuState() => MENU_STATE.SCENARIO_LEVEL_INFO_MENU;
    protected override MenuLook Look => MenuLook.Popup(m_sortingLayerName, m_root);

    /// <summary>
    /// Read from the game collection on each use, so the label, its colour and the payment share
    /// one source.
    /// </summary>
    public static int Price => DataManager.GameCollection.m_instantHeroUnlockCost;

    public override void Init()
    {
        // Look needs the popup's sorting layer, which is taken from the description label; without
        // a label it stays "default".
        if (m_descLabel is not null) m_sortingLayerName = m_descLabel.SortingLayerName;
        WireButton(m_payButton, _ => TriggerDelayedCallback(PayButtonCallback));
        WireButton(m_closeButton, _ => TriggerDelayedCallback(CloseButtonCallback));
    }

    public void SetScenarioHero(HeroData heroData)
    {
        // Stored before the art is looked up, so the purchase still works when no pictures are
        // found.
        m_heroData = heroData;
        var collection = AssetManager.Instance?.GetHeroBigSpriteData(heroData) ?? AssetManager.LoadHeroBigSpriteCollectionData(heroData);
        if (collection is null) return;
        // True asks for the grey pictures, as the pair is not owned yet.
        var names = heroData.GetHeroBigSpriteNames(true);
        for (int i = 0; i < m_heroes.Length && i < names.Length; i++) ArtLookup.SetSprite(m_heroes[i], collection, names[i]);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (m_coinLabel is not null) m_coinLabel.Text = Price.ToString(CultureInfo.InvariantCulture);
        PlayOnEnterSFX();
    }

    /// <summary>While on top the price is red when the coins fall short (rechecked after every visit to the shop).</summary>
    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        if (focus && m_coinLabel is not null) m_coinLabel.Color = PlayerData.Instance.TotalCoins < Price ? ShortColor : Color.White;
        SetCoinContentVisible(focus, false);
    }

    public void PayButtonCallback()
    {
        var manager = MenuManager.Instance;
        if (manager is null || m_heroData is null) return;
        var player = PlayerData.Instance;
        // The same comparison as in OnFocus, so a red price and the detour to the shop go
        // together; a balance equal to the price is enough. The popup is not popped here, so it is
        // still there after the shop.
        if (player.TotalCoins < Price)
        {
            manager.ShowShopMenu(true);
            return;
        }
        var hero = m_heroData;
        // PopMenu takes no target, so it must run while this popup is on top, before the reveal
        // screen opens.
        manager.PopMenu();
        player.AddCoins(-Price, true);
        // Must precede the act list refresh below, which would otherwise run before the hero
        // counts as unlocked.
        player.AddHeroUnlockedCount(hero.m_id);
        manager.ShowRevealHeroMenu(hero, 0.2f, true, false, true, string.Empty);
        // The act list under the popup shows the new pair at once, whether or not a reveal screen opens over it.
        if (manager.m_scenarioMenu is ScenarioMenu scenarios) scenarios.UpdateActsLevelStatus();
    }

    public void CloseButtonCallback() => CloseMenu();

    public override void OnBackButtonClicked() => CloseButtonCallback();

    public override void OnExitTweenCompleted()
    {
        // Waits for the exit tween to finish, so the pair stays visible while the popup closes.
        AssetManager.Instance?.SetAsEmptyHeroBigSprite(m_heroes);
        base.OnExitTweenCompleted();
    }

}
