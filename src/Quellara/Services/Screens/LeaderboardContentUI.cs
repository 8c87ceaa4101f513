using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Tweening;
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Services.Backend;
using Quellara.Services.Social;

namespace Quellara.Services.Screens;

/// <summary>One place of the leaderboard: rank, flag, name, the friend's picture and name or last week's rank, and the score.</summary>
public sealed class LeaderboardContentUI : Behaviour
{
    public const float NAME_OFFSET_POS_Y = 16f;
    public const string RANK_OVERFLOW = "9999+";

    public SlicedSprite? m_sprite;
    public Sprite? m_flagSprite;
    public TextMesh? m_rankLabel;
    public TextMesh? m_nameLabel;
    public TextMesh? m_fbNameLabel;
    public TextMesh? m_scoreLabel;
    public SpriteRenderer? m_fbPicRenderer;
    public GameObject? m_lastWeekLabel;
    public TextMesh? m_lastWeekRankLabel;

    /// <summary>Room kept between the end of a name and the score.</summary>
    public const float NAME_GAP = 16f;

    private float m_defaultNamePosX;
    private float m_nameSize, m_fbNameSize, m_rankSize;

    protected override void Awake()
    {
        if (m_nameLabel is not null)
        {
            m_defaultNamePosX = m_nameLabel.Transform.LocalPosition.X;
            m_nameSize = m_nameLabel.Size;
        }
        if (m_fbNameLabel is not null) m_fbNameSize = m_fbNameLabel.Size;
        if (m_rankLabel is not null) m_rankSize = m_rankLabel.Size;
    }

    /// <summary>A name from its label's x to the score's left edge, fitted there.</summary>
    internal static void FitName(TextMesh name, string text, float size, TextMesh? score)
    {
        float right = score is null ? float.MaxValue : score.Transform.LocalPosition.X - score.GetTextSize().X - NAME_GAP;
        TextFit.FitOneLine(name, text, size, MathF.Round(size * TextFit.FLOOR), right - name.Transform.LocalPosition.X);
    }

    /// <summary>Rank text: "007" below 1000, plain digits up to 9999, "9999+" above.</summary>
    public static void ShowRank(TextMesh label, int rank)
    {
        if (rank > 9999) label.Text = RANK_OVERFLOW;
        else NumberText.Show(label, rank, rank < 1000 ? "000" : string.Empty);
    }

    public void SetLeaderboardContent(LeaderboardEntry entry, int lastWeekRank, bool isPlayer, SocialFriend? friend, string? shownPlayerName)
        => SetLeaderboardContent(entry, lastWeekRank, isPlayer, friend, shownPlayerName, AssetManager.Instance?.GetFlagSpriteCollection());

    /// <summary>
    /// Fills the row; the screen hands the flag collection over once for all its rows. The player's row shows
    /// <paramref name="shownPlayerName"/> (the client's name, null while the account has none) over the entry's,
    /// which may predate an edit.
    /// </summary>
    public void SetLeaderboardContent(LeaderboardEntry entry, int lastWeekRank, bool isPlayer, SocialFriend? friend, string? shownPlayerName,
        SpriteCollection? flags)
    {
        int rank = entry.Place;
        if (m_rankLabel is not null)
        {
            ShowRank(m_rankLabel, rank);
            // Four digits and "9999+" are wider than the three the rank's place was drawn for: smaller, short of the flag.
            if (rank > 999) TextFit.FitOneLine(m_rankLabel, m_rankLabel.Text, m_rankSize, MathF.Round(m_rankSize * TextFit.FLOOR), LeaderboardMenuBuilder.RANK_WIDTH);
            else m_rankLabel.Size = m_rankSize;
        }
        m_flagSprite?.SetSprite(flags, BackendClient.GetFlagSpriteName(entry));
        if (m_scoreLabel is not null) NumberText.Show(m_scoreLabel, entry.StatValue);
        string name = isPlayer && shownPlayerName is not null ? shownPlayerName : entry.ShownName;

        if (friend is not null)
        {
            m_fbNameLabel?.GameObject.SetActive(true);
            if (m_fbPicRenderer is not null)
            {
                m_fbPicRenderer.GameObject.SetActive(true);
                if (friend.PicTex is { } tex)
                {
                    m_fbPicRenderer.Sprite = null;
                    m_fbPicRenderer.Texture = tex;
                    m_fbPicRenderer.PixelsPerUnit = Math.Max(tex.Width, tex.Height) / LeaderboardMenuBuilder.PICTURE_SIZE;
                    m_fbPicRenderer.Transform.LocalScale = Vector3.One;
                }
                else
                {
                    // The default picture has its own size in its collection: scaled to the row's picture size.
                    var picture = DefaultPicture();
                    m_fbPicRenderer.Sprite = picture;
                    float side = picture is null ? 0f : MathF.Max(picture.LocalBounds.Width, picture.LocalBounds.Height);
                    float scale = side > 0f ? LeaderboardMenuBuilder.PICTURE_SIZE / side : 1f;
                    m_fbPicRenderer.Transform.LocalScale = new Vector3(scale, scale, 1f);
                }
            }
            if (m_nameLabel is not null && m_fbNameLabel is not null)
                m_nameLabel.Transform.LocalPosition = new Vector3(m_fbNameLabel.Transform.LocalPosition.X, NAME_OFFSET_POS_Y, 0f);
            m_lastWeekLabel?.SetActive(false);
            if (m_fbNameLabel is not null) FitName(m_fbNameLabel, friend.ShownName, m_fbNameSize, m_scoreLabel);
        }
        else
        {
            m_fbPicRenderer?.GameObject.SetActive(false);
            m_fbNameLabel?.GameObject.SetActive(false);
            bool showLastWeek = lastWeekRank > 0;
            if (m_nameLabel is not null)
                m_nameLabel.Transform.LocalPosition = new Vector3(m_defaultNamePosX, showLastWeek ? NAME_OFFSET_POS_Y : 0f, 0f);
            m_lastWeekLabel?.SetActive(showLastWeek);
            if (showLastWeek && m_lastWeekRankLabel is not null) NumberText.Show(m_lastWeekRankLabel, lastWeekRank);
        }
        if (m_nameLabel is not null) FitName(m_nameLabel, name, m_nameSize, m_scoreLabel);
        m_sprite?.SetSprite(isPlayer ? OnlineArt.BAR_PLAYER : (rank % 2 == 1 ? OnlineArt.BAR_ODD : OnlineArt.BAR_EVEN));
    }

    private static SpriteDefinition? s_default;

    private static SpriteDefinition? DefaultPicture()
    {
        if (s_default is not null) return s_default;
        var collection = ArtLookup.Collection(ArtLookup.UI_COLLECTION);
        return s_default = collection?.GetSprite(AssetPaths.DEFAULT_SOCIAL_SPRITE);
    }

    public void Reset()
    {
        if (m_flagSprite is not null) AssetManager.Instance?.ResetUISprite(m_flagSprite);
    }
}
