/*
 * Dresses the two-character card of the hero collection and grows or shrinks it with the
 * selection. A card takes one of three faces: a hero pair, the random dice or an unknown
 * silhouette. For a pair, SetAvatarContent stores the hero and sets the pictures back in place,
 * and SetAvatarContentStatus must follow, because it paints the pictures and the names. The other
 * two faces drop the stored hero, so a later status call on them is remembered but paints nothing.
 * SetIsSelected only sets up an animated scale change; Update carries it out.
 */
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Localization;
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
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Meta.Heroes;

namespace Quellara.Meta.Rewards;

/// <summary>State of a hero card in the collection.</summary>
public enum AVATAR_CONTENT_STATUS
{
    UNLOCKED = 0,
    UNLOCKABLE = 1,
    LOCKED = 2,
}

// The full pair card of the hero collection: both characters, both names, the NEW tag, the unlock currency and
// the selected or small look. The results screen's one-portrait card above keeps working beside it.
public sealed partial class AvatarContent
{
    public const float DESELECT_SCALE = 0.5f;
    public const float SCALE_DURATION = 0.24f;
    public const float DICE_POS_X = 105f;
    public const float DICE_POS_Y = -58f;
    public const string RANDOM_SPRITE = "dice";
    public const float NAME_SIZE_CARD = 30f;
    public const float NAME_WIDTH_CARD = 190f;

    public Sprite?[] m_contentBgs = [];
    public Sprite?[] m_heroSprites = new Sprite?[2];
    public TextMesh?[] m_nameLabels = new TextMesh?[2];
    public GameObject? m_newTag;
    public Sprite? m_currencyIcon;
    public Transform? m_trans;
    /// <summary>
    /// Resting places of the pictures, matched by index to m_heroSprites, so it needs at least as
    /// many entries. SetAsRandomContent moves the pictures and RestoreHeroPositions reads these to
    /// bring them back.
    /// </summary>
    public Vector3[] m_heroPositions = new Vector3[2];

    private HeroData? m_heroData;
    private AVATAR_CONTENT_STATUS m_contentStatus = AVATAR_CONTENT_STATUS.LOCKED;
    private bool m_isSelected;
    // The selection's scale runs here, frame by frame, so a list in motion makes no tweens.
    private float m_scaleFrom = 1f;
    private float m_scaleTo = 1f;
    /// <summary>
    /// Starting at the full duration means "nothing to animate": Update returns at once until
    /// SetIsSelected winds it back to 0.
    /// </summary>
    private float m_scaleElapsed = SCALE_DURATION;

    public HeroData? HeroData => m_heroData;
    public AVATAR_CONTENT_STATUS ContentStatus => m_contentStatus;
    public bool IsSelected => m_isSelected;
    public bool IsRandomCard { get; private set; }
    public string FirstName => m_nameLabels[0]?.Text ?? string.Empty;
    public bool IsNewTagShown => m_newTag is not null && m_newTag.ActiveSelf;
    public Color HeroTint => m_heroSprites[0]?.Color ?? Color.White;

    /// <summary>The random card: two dice and the random names.</summary>
    public void SetAsRandomContent()
    {
        m_heroData = null;
        IsRandomCard = true;
        var dice = AssetManager.Instance?.GetRandomHeroBigSpriteData();
        for (int i = 0; i < m_heroSprites.Length; i++)
        {
            var s = m_heroSprites[i];
            if (s is null) continue;
            ArtLookup.SetSprite(s, dice, RANDOM_SPRITE);
            s.Color = Color.White;
            // The shift cancels DICE_POS_Y, so both dice end at the first hero's height: with that
            // hero at -20 the shift is 38, and -58 + 38 = -20. X becomes -105 or 105, and Z is
            // kept so the drawing depth does not change.
            s.Transform.LocalPosition = new Vector3(i == 0 ? -DICE_POS_X : DICE_POS_X, DICE_POS_Y, s.Transform.LocalPosition.Z) + DiceShift;
        }
        SetNames(LocalizationText.GetText("ui_random"), LocalizationText.GetText("ui_random"));
        m_newTag?.SetActive(false);
        m_currencyIcon?.GameObject.SetActive(false);
    }

    // The card's layout is centred; the dice stand where the heroes stand.
    private Vector3 DiceShift => new(0f, m_heroPositions[0].Y - DICE_POS_Y, 0f);

    /// <summary>An unknown pair: the current scenario hero's (or the active hero's) silhouette, named unknown.</summary>
    public void SetAsUnknownAvatar()
    {
        m_heroData = null;
        IsRandomCard = false;
        var assets = AssetManager.Instance;
        var hero = assets?.GetActiveHeroData();
        HeroPairView.Show(m_heroSprites[0], m_heroSprites[1], hero, false, Color.Black);
        SetNames(LocalizationText.GetText("ui_unknown"), LocalizationText.GetText("ui_unknown"));
        m_newTag?.SetActive(false);
        m_currencyIcon?.GameObject.SetActive(false);
        // Covers the one-portrait widgets of the card as well, and empties the hero id with them.
        ShowUnknownPortrait();
    }

    public void SetAvatarContent(HeroData? hero)
    {
        IsRandomCard = false;
        m_heroData = hero;
        // Done before the null check, so a card that last showed the dice has its pictures back in
        // place even when it is being emptied.
        RestoreHeroPositions();
        if (hero is null)
        {
            ClearAvatarContent();
            return;
        }
        if (m_currencyIcon is not null)
        {
            // Only a hero bought with a currency other than coins gets the icon; scenario heroes
            // and coin heroes have it hidden.
            bool show = hero.m_unlockType == HERO_UNLOCK_TYPE.CURRENCY && hero.m_unlockCurrencyType != CURRENCY_TYPE.COIN;
            m_currencyIcon.GameObject.SetActive(show);
            if (show) ArtLookup.SetSprite(m_currencyIcon, ArtLookup.UI_COLLECTION, CurrencyIcon.GetCurrencyIconName(hero.m_unlockCurrencyType));
        }
        UpdateIsNewHeroTag();
    }

    public void UpdateIsNewHeroTag()
        => m_newTag?.SetActive(m_heroData is not null && PlayerData.Instance.GetIsNewHero(m_heroData.m_id));

    public void ClearAvatarContent() => HeroPairView.Clear(m_heroSprites[0], m_heroSprites[1]);

    /// <summary>Owned pairs show in colour with their names; locked ones grey (a locked scenario pair black) and "???".</summary>
    public void SetAvatarContentStatus(AVATAR_CONTENT_STATUS status)
    {
        // Stored before the hero check, so ContentStatus answers correctly on a random or unknown
        // card too.
        m_contentStatus = status;
        var hero = m_heroData;
        if (hero is null) return;
        bool scenario = hero.m_unlockType == HERO_UNLOCK_TYPE.SCENARIO;
        // An unlockable pair is grey only if it comes from a scenario. An unlockable pair of
        // another kind keeps its full colours, yet still reads "???", because names appear for
        // UNLOCKED alone.
        bool gray = (status == AVATAR_CONTENT_STATUS.LOCKED && !scenario) || (status == AVATAR_CONTENT_STATUS.UNLOCKABLE && scenario);
        // Black goes with the coloured picture, not the grey one: for a locked scenario pair gray
        // is false and the tint alone makes the silhouette.
        var tint = status == AVATAR_CONTENT_STATUS.LOCKED && scenario ? Color.Black : Color.White;
        HeroPairView.Show(m_heroSprites[0], m_heroSprites[1], hero, gray, tint);
        if (status == AVATAR_CONTENT_STATUS.UNLOCKED) SetNames(hero.GetHeroName(1), hero.GetHeroName(2));
        else SetNames("???", "???");
    }

    public void SetIsSelected(bool value, bool animated)
    {
        m_isSelected = value;
        for (int i = 0; i < m_contentBgs.Length; i++)
            if (m_contentBgs[i] is { } bg) ArtLookup.SetSpriteOr(bg, HeroArt.COLLECTION, value ? HeroArt.CARD_SELECTED : HeroArt.CARD_IDLE, ArtLookup.UI_COLLECTION, "panel_cream");
        var trans = m_trans ?? Transform;
        float scale = value ? 1f : DESELECT_SCALE;
        // Starts from the scale the card has now, so a change of mind halfway does not jump: a
        // card deselected at 0.8 shrinks from 0.8 to 0.5.
        m_scaleFrom = trans.LocalScale.X;
        m_scaleTo = scale;
        // Without animation the elapsed time is already full, which also stops a change that was
        // still running; otherwise Update would overwrite the scale set below.
        m_scaleElapsed = animated ? 0f : SCALE_DURATION;
        if (!animated) trans.LocalScale = new Vector3(scale, scale, 1f);
    }

    protected override void Update()
    {
        if (m_scaleElapsed >= SCALE_DURATION) return;
        // Unscaled time keeps the selection moving while the game's time is slowed or paused.
        m_scaleElapsed += Time.UnscaledDeltaTime;
        // Capped at 1 so a long last frame lands on the target instead of running past it.
        float t = MathF.Min(1f, m_scaleElapsed / SCALE_DURATION);
        // Growing from 0.5 to 1, half the time (0.12 s) gives a sine ease of about 0.71 and so a
        // scale of about 0.85: fast at first, slow at the end.
        float s = m_scaleFrom + (m_scaleTo - m_scaleFrom) * EaseCurves.Evaluate(Ease.OutSine, t);
        (m_trans ?? Transform).LocalScale = new Vector3(s, s, 1f);
    }

    private void SetNames(string first, string second)
    {
        if (m_nameLabels[0] is { } a) MenuLayoutText(a, first);
        if (m_nameLabels[1] is { } b) MenuLayoutText(b, second);
    }

    private static void MenuLayoutText(TextMesh label, string text)
        => Presentation.Widgets.MenuLayout.SetOneLineText(label, text, NAME_SIZE_CARD, NAME_WIDTH_CARD);

    private void RestoreHeroPositions()
    {
        for (int i = 0; i < m_heroSprites.Length; i++)
            if (m_heroSprites[i] is { } s) s.Transform.LocalPosition = m_heroPositions[i];
    }
}
