using Quellara.Presentation.Assets;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Rewards;

/// <summary>Card status of a hero on the results screen.</summary>
public enum AVATAR_STATUS
{
    LOCKED = 0,
    UNLOCKED = 1,
}

/// <summary>The hero card of the challenge result: the reward hero's picture and name, locked or unlocked.</summary>
public sealed partial class AvatarContent : Behaviour
{
    public const string DEFAULT_AVATAR = "avatar_default";
    // Over the grey picture: dimmed, still readable behind the lock.
    public static readonly Color LockedTint = new(0.62f, 0.62f, 0.7f, 1f);
    public const float NAME_SIZE = 32f;
    public const float NAME_MAX_WIDTH = 400f;
    public const float PORTRAIT_SCALE = 0.85f;

    public Sprite? m_avatarSprite;
    public Sprite? m_lockIcon;
    public TextMesh? m_nameLabel;

    private string m_heroId = string.Empty;
    private AVATAR_STATUS m_status;

    public string HeroId => m_heroId;
    public AVATAR_STATUS Status => m_status;

    /// <summary>Shows a hero on the card, unlocked (won) or locked (lost); an unknown id shows the default picture.</summary>
    public void SetHero(string? heroId, bool unlocked)
    {
        m_heroId = heroId ?? string.Empty;
        m_status = unlocked ? AVATAR_STATUS.UNLOCKED : AVATAR_STATUS.LOCKED;
        var hero = DataManager.HeroCollection.GetHeroData(m_heroId);
        if (m_avatarSprite is not null)
        {
            ShowPortrait(m_avatarSprite, hero, grayscale: !unlocked);
            m_avatarSprite.Color = unlocked ? Color.White : LockedTint;
        }
        m_lockIcon?.GameObject.SetActive(!unlocked);
        if (m_nameLabel is not null) MenuLayout.SetOneLineText(m_nameLabel, hero?.GetHeroNames() ?? string.Empty, NAME_SIZE, NAME_MAX_WIDTH);
    }

    /// <summary>
    /// Shows the first character of a hero pair in its large picture (grey for a locked hero); without the hero or
    /// its picture, the default player picture.
    /// </summary>
    public static bool ShowPortrait(Sprite sprite, HeroData? hero, bool grayscale = false)
    {
        if (hero is not null)
        {
            var collection = AssetManager.LoadHeroBigSpriteCollectionData(hero);
            if (collection is not null && ArtLookup.SetSprite(sprite, collection, hero.GetHeroBigSpriteNames(grayscale)[0])) return true;
        }
        ArtLookup.SetSprite(sprite, ArtLookup.UI_COLLECTION, DEFAULT_AVATAR);
        return false;
    }

    // The small card's face of a hero nobody knows yet: a grey silhouette with a question mark and no name.
    private void ShowUnknownPortrait()
    {
        m_heroId = string.Empty;
        m_status = AVATAR_STATUS.LOCKED;
        if (m_avatarSprite is not null)
        {
            ArtLookup.SetSprite(m_avatarSprite, Meta.ModeSprites.COLLECTION, UNKNOWN_AVATAR);
            m_avatarSprite.Color = Color.White;
        }
        m_lockIcon?.GameObject.SetActive(false);
        if (m_nameLabel is not null) m_nameLabel.Text = "???";
    }

    public const string UNKNOWN_AVATAR = "avatar_unknown";

    public void Clear()
    {
        m_heroId = string.Empty;
        if (m_nameLabel is not null) m_nameLabel.Text = string.Empty;
    }
}
