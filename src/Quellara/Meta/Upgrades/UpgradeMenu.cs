/*
 * Runs the upgrade screen: it creates a row for each upgrade record and keeps the rows in step
 * with the profile. Init must come first, since it fills m_contentList and sets m_exitDone, which
 * later calls use. OnEnter refreshes the rows and slides the root in; OnExit slides it out and
 * ends in OnExitTweenCompleted. In between, OnCoinUpdated repaints the prices, while the buying
 * itself stays in UpgradeContent.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.Resources;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Upgrades;

/// <summary>The power upgrade screen: one row per power, bought level by level with coins.</summary>
public sealed class UpgradeMenu : MenuBase
{
    public const float OFF_X = -750f;

    public Template? m_contentTemplate;
    public Transform? m_root;
    public Transform? m_contentRoot;
    public float m_contentOffsetY = -100f;
    public UiItem? m_backButton;
    public UiItem? m_shopButton;

    private readonly List<UpgradeContent> m_contentList = new();
    private Action? m_exitDone;

    public IReadOnlyList<UpgradeContent> Rows => m_contentList;

    public override MENU_STATE GetMenuState() => MENU_STATE.UPGRADE_MENU;

    protected override MenuLook Look => new() { Backdrop = true };

    public override void Init()
    {
        m_exitDone = OnExitTweenCompleted;
        var upgrades = DataManager.UpgradeCollection;
        if (m_contentTemplate is not null && m_contentRoot is not null)
        {
            for (int i = 0; i < upgrades.m_upgradeList.Count; i++)
            {
                var data = upgrades.m_upgradeList[i];
                // The position uses i, so a skipped record leaves its place empty: with a step of
                // -145, the record at index 2 sits at -290 even when index 1 is null.
                if (data is null) continue;
                var go = Instantiate(m_contentTemplate, m_contentRoot);
                go.Transform.LocalPosition = new Vector3(0f, m_contentOffsetY * i, 0f);
                var row = go.GetComponent<UpgradeContent>();
                if (row is null) continue;
                row.SetUpgradeData(data, upgrades.m_costs);
                m_contentList.Add(row);
            }
        }
        WireButton(m_backButton, _ => TriggerDelayedCallback(BackButtonCallback));
        WireButton(m_shopButton, _ => TriggerDelayedCallback(static () => MenuManager.Instance?.ShowShopMenu(false)));
    }

    public override void OnEnter()
    {
        base.OnEnter();
        PlayOnEnterSFX();
        // Init gives a row only its title and icon; level, price and bars are filled in here,
        // before the slide brings them into view.
        foreach (var row in m_contentList) row.UpdateUpgradeContent();
        if (m_root is not null) SlideIN(m_root, OFF_X, 0f);
    }

    /// <summary>The rows as the open shows them (texts, prices, bars), so their glyphs are made before the tap.</summary>
    public override void LoadAhead()
    {
        foreach (var row in m_contentList) row.UpdateUpgradeContent();
    }

    public override void OnExit()
    {
        base.OnExit();
        // Both branches must reach OnExitTweenCompleted: after the slide, or at once when there is
        // no root to move.
        if (m_root is not null) SlideOUT(m_root, OFF_X).OnComplete(m_exitDone);
        else OnExitTweenCompleted();
    }

    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        SetCoinContentVisible(focus, focus);
    }

    public override void OnCoinUpdated(int coins)
    {
        base.OnCoinUpdated(coins);
        // Coins affect only the price colour, so descriptions and bars are left as they are.
        foreach (var row in m_contentList) row.UpdatePriceLabel(UpgradeContent.USE_PLAYER_LEVEL);
    }

    private void BackButtonCallback() => CloseMenu();

    public override void OnBackButtonClicked() => CloseMenu();
}
