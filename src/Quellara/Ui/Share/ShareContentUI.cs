/*
 * Fills the share card with either a hero pair and their names or a hero pair and a score. The
 * setters switch one content on and the other off, so the last one called decides what the card
 * shows. The backdrop is set separately through InitShareContentUI. Missing widgets are skipped.
 */
using System.Globalization;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Presentation.Widgets;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Share;

/// <summary>The picture a share sends: a backdrop with a hero pair and either their names or a score.</summary>
public sealed class ShareContentUI : Behaviour
{
    public SpriteRenderer? m_bgSprite;
    public GameObject? m_scoreContent;
    public TextMesh? m_scoreLabel;
    public Sprite?[] m_scoreHeroes = new Sprite?[2];
    public GameObject? m_heroContent;
    public Sprite?[] m_heroes = new Sprite?[2];
    public TextMesh?[] m_nameLabels = new TextMesh?[2];

    public string ScoreText => m_scoreLabel?.Text ?? string.Empty;
    public bool IsHeroContentShown => m_heroContent is not null && m_heroContent.ActiveSelf;
    public bool IsScoreContentShown => m_scoreContent is not null && m_scoreContent.ActiveSelf;

    public void InitShareContentUI(SpriteDefinition? bgSprite)
    {
        if (m_bgSprite is null) return;
        m_bgSprite.Sprite = bgSprite;
        // Without a picture the backdrop object is hidden; a later call with one shows it again.
        m_bgSprite.GameObject.SetActive(bgSprite is not null);
    }

    public void SetHeroContent(HeroData hero)
    {
        m_heroContent?.SetActive(true);
        m_scoreContent?.SetActive(false);
        HeroPairView.Show(m_heroes[0], m_heroes[1], hero, false, Color.White);
        for (int i = 0; i < m_nameLabels.Length; i++)
        {
            var label = m_nameLabels[i];
            // Hero names are numbered from 1, the labels from 0. NAME_SIZE is passed each time, so
            // a long earlier name does not decide the size of the next.
            if (label is not null) MenuLayout.SetOneLineText(label, hero.GetHeroName(i + 1), ShareContentBuilder.NAME_SIZE, ShareContentBuilder.NAME_MAX_WIDTH);
        }
    }

    public void SetScoreContent(int score, HeroData? hero)
    {
        m_scoreContent?.SetActive(true);
        m_heroContent?.SetActive(false);
        HeroPairView.Show(m_scoreHeroes[0], m_scoreHeroes[1], hero, false, Color.White);
        // The invariant culture keeps the digits and sign the same on every device language.
        if (m_scoreLabel is not null) m_scoreLabel.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Leaves the active content and the label texts as they were. The backdrop stays hidden until
    /// InitShareContentUI gets a picture again.
    /// </summary>
    public void ClearShareContentUI()
    {
        m_bgSprite?.GameObject.SetActive(false);
        HeroPairView.Clear(m_heroes[0], m_heroes[1]);
        HeroPairView.Clear(m_scoreHeroes[0], m_scoreHeroes[1]);
    }
}
