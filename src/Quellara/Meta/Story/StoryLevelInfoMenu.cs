using System.Globalization;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Story;

/// <summary>The popup that says why a story level cannot be chosen: an earlier level first, or more heroes.</summary>
public sealed class StoryLevelInfoMenu : MenuBase
{
    public const string HERO_NUMBER_COLOR = "^CFFAE00FF";
    // The text after the number goes back to the popup's dark ink, so the sentence stays readable on its cream panel.
    public const string HERO_TEXT_COLOR = "^C2B2D5CFF";

    public Transform? m_root;
    public Sprite? m_icon;
    public TextMesh? m_descLabel;
    public UiItem? m_closeButton;

    private string m_sortingLayerName = "default";

    public override MENU_STATE GetMenuState() => MENU_STATE.STORY_LEVEL_INFO_MENU;

    protected override MenuLook Look => MenuLook.Popup(m_sortingLayerName, m_root);

    public override void Init()
    {
        if (m_icon is not null) m_sortingLayerName = m_icon.SortingLayerName;
        WireButton(m_closeButton, _ => TriggerDelayedCallback(CloseButtonCallback));
    }

    /// <summary>0: the previous level must be finished first; above 0: the hero pairs the level needs.</summary>
    public void SetRequiredHeroCount(int requiredCount)
    {
        string text;
        if (requiredCount <= 0)
        {
            SetIcon("level_lock", 1f);
            text = LocalizationText.GetText("msg_level_locked_prev");
        }
        else
        {
            SetIcon("icon_avatar", AVATAR_ICON_SCALE);
            text = MenuText.FormatKey("msg_level_locked_hero",
                MissingHeroes(requiredCount, PlayerData.Instance.GetAllUnlockedHeroCount()).ToString(CultureInfo.InvariantCulture),
                HERO_NUMBER_COLOR, HERO_TEXT_COLOR);
        }
        if (m_descLabel is not null) MenuLayout.SetBalancedText(m_descLabel, text, StoryLevelInfoMenuBuilder.TEXT_WIDTH);
    }

    public const float AVATAR_ICON_SCALE = 1.6f;

    private void SetIcon(string name, float scale)
    {
        if (m_icon is null) return;
        ArtLookup.SetSprite(m_icon, ModeSprites.COLLECTION, name);
        m_icon.Scale = new System.Numerics.Vector3(scale, scale, 1f);
    }

    /// <summary>Single heroes still missing: two per hero pair, never below 0.</summary>
    public static int MissingHeroes(int requiredPairs, int ownedPairs) => Math.Max(0, requiredPairs - ownedPairs) * 2;

    public string Description => m_descLabel?.Text ?? string.Empty;
    public string IconName => m_icon?.SpriteName ?? string.Empty;

    public void CloseButtonCallback() => CloseMenu();

    public override void OnBackButtonClicked() => CloseButtonCallback();

    public override void OnEnter()
    {
        base.OnEnter();
        PlayOnEnterSFX();
    }

}
