/*
 * Drives the hero collection's category picker: one button for the chosen category and one option
 * button for each entry of the fan. Both classes only push values into widgets assigned to their
 * public fields, and each setter skips a widget that is null, so a partly wired button still
 * works. The text getters read back from the labels, so no second copy of the text has to be kept
 * in step.
 */
using System.Globalization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Heroes;

/// <summary>The collection's category button: the chosen category's name and arrows that flip while the fan is open.</summary>
public sealed class HeroCategoryButton : Behaviour
{
    /// <summary>
    /// Slots may be null; SetIsCategoryShown passes over them.
    /// </summary>
    public Sprite?[] m_arrows = [];
    public TextMesh? m_titleLabel;
    public UiItem? m_button;

    public string Label => m_titleLabel?.Text ?? string.Empty;

    public void SetIsCategoryShown(bool show)
    {
        // Sets the flip outright instead of toggling it, so repeated calls with the same value
        // change nothing.
        for (int i = 0; i < m_arrows.Length; i++)
            if (m_arrows[i] is { } arrow) arrow.FlipY = show;
    }

    public void SetCategoryLabel(string text)
    {
        if (m_titleLabel is not null) MenuLayout.SetOneLineText(m_titleLabel, text, AvatarMenuBuilder.CATEGORY_LABEL_SIZE, AvatarMenuBuilder.CATEGORY_LABEL_WIDTH);
    }
}

/// <summary>One option of the category fan: its icon, name and owned-over-listed count.</summary>
public sealed class HeroCategoryOptionButton : Behaviour
{
    public Sprite? m_icon;
    public TextMesh? m_titleLabel;
    public TextMesh? m_countLabel;
    public UiItem? m_button;

    private HERO_CATEGORY_TYPE m_categoryType;

    public HERO_CATEGORY_TYPE HeroCategoryType => m_categoryType;
    public string CountText => m_countLabel?.Text ?? string.Empty;

    public void SetHeroCategory(HERO_CATEGORY_TYPE type)
    {
        // Stored before the widgets are touched, so HeroCategoryType is right even when no widget
        // is assigned.
        m_categoryType = type;
        if (m_button is not null) m_button.GameObject.Name = "Category" + type;
        if (m_titleLabel is not null) MenuLayout.SetOneLineText(m_titleLabel, HeroCollection.GetHeroCategoryLabel(type), 26f, 150f);
        if (m_icon is not null) ArtLookup.SetSprite(m_icon, ArtLookup.UI_COLLECTION, HeroCollection.GetHeroCategoryIconName(type));
    }

    /// <summary>
    /// Owned comes first: 3 and 12 give "3/12".
    /// </summary>
    public void SetCountLabel(int current, int max) => SetCountLabel(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, max));

    public void SetCountLabel(string text)
    {
        if (m_countLabel is not null) m_countLabel.Text = text;
    }
}
