/*
 * Creates the results screen's object tree in code and hands its parts to a new EndMenu. The
 * content panel holds three overlapping groups for endless, story and challenge results, and
 * EndMenu decides at run time which of them is active. Buttons and banner slots hang on an anchor
 * at the bottom edge, so their heights are converted from screen to anchor coordinates. The menu
 * is returned inactive, and its Init must run only after Build, because it reads the layout
 * positions and wires the buttons set here.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Loading;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Ui;
using Quellara.Meta.Rewards;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Results;

/// <summary>
/// Lays out the results screen: the title, the result panel (endless score with best and experience bar, story
/// reward box, or challenge hero card) and the four bottom buttons.
/// </summary>
public static class EndMenuBuilder
{
    public const string SORTING_LAYER = "Popup1";
    /// <summary>
    /// Base order of the panel; texts, badges and icons add 1 to 4 to it so that they draw above
    /// their backgrounds.
    /// </summary>
    public const int SORTING_ORDER = 10;
    /// <summary>
    /// Centred at y 182, the panel reaches from 452 down to -88, which leaves the title at 500
    /// above it and the first banner slot at -134 below it.
    /// </summary>
    public static readonly Vector2 PanelSize = new(560f, 540f);
    // The panel stands high so the three banner slots fit between it and the buttons.
    public static readonly Vector3 PanelPosition = new(0f, 182f, 0f);

    /// <summary>
    /// Height of the story and challenge titles in the panel: low enough that the top bar's coin counter, which
    /// overlaps the panel's top right corner, never covers the end of a long title.
    /// </summary>
    public const float RESULT_TITLE_Y = 165f;
    /// <summary>
    /// Home and its neighbour stand 145 to each side of the middle; at 250 wide their inner edges
    /// are at -20 and 20, which leaves a gap of 40.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(250f, 96f);
    /// <summary>
    /// With buttons 96 high, this row ends at -450 and the leaderboard button begins at -460.
    /// Moving one row or changing the button height uses up that gap of 10.
    /// </summary>
    public const float BUTTON_Y = -402f;
    public const float LEADERBOARD_Y = -508f;
    /// <summary>Screen heights of the three banner slots.</summary>
    public static readonly float[] BannerSlotY = [-134f, -212f, -290f];
    /// <summary>The cross-promotion banner's parent; the banner sits at its local y -125, over the slots.</summary>
    public const float BANNER_ROOT_Y = -87f;
    public static readonly Vector2 AvatarFrameSize = new(112f, 112f);
    public const float AVATAR_SCALE = 0.5f;

    /// <summary>
    /// Builds the tree from back to front, adds the EndMenu last and fills its fields. Every
    /// position is the resting one; EndMenu reads the title and button heights as the ends of its
    /// entry tweens.
    /// </summary>
    public static EndMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "EndMenu", Vector3.Zero);
        // Inactive from the start, so the half-built screen does not show; the caller gets it in
        // this state.
        go.SetActive(false);
        // EndMenu slides and hides this inner root, not the menu object itself, so the component
        // stays on an active object while the results are out of the way.
        var root = MenuLayout.Child(go.Transform, "Root", Vector3.Zero).Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        var title = MenuLayout.Label(root, "Title", new Vector3(0f, 500f, 0f), 72f, Color.White, layer, order + 2);
        title.OutlineWidth = 4f;
        title.OutlineColor = MenuLayout.Outline;

        var content = MenuLayout.Child(root, "EndGameContent", PanelPosition).Transform;
        // EndMenu scales this panel's height from 0 to 1 on entry, and the end of that tween
        // carries its sequence on.
        var bg = MenuLayout.Panel(content, "ScoreContentBg", "panel_cream", Vector3.Zero, PanelSize, layer, order);

        // Endless: score, best score with its NEW tag, experience bar.
        var score = MenuLayout.Child(content, "ScoreContent", Vector3.Zero);
        var scoreCaption = MenuLayout.Label(score.Transform, "ScoreCaption", new Vector3(0f, 215f, 0f), 40f, MenuLayout.DarkText, layer, order + 1);
        scoreCaption.Text = LocalizationText.GetText("ui_score");
        var scoreLabel = MenuLayout.Label(score.Transform, "ScoreLabel", new Vector3(0f, 135f, 0f), 100f, Color.FromHex("F2B63A"), layer, order + 1);
        scoreLabel.OutlineWidth = 4f;
        scoreLabel.OutlineColor = MenuLayout.Outline;
        // A group of its own, so that EndMenu can switch the caption and the number together.
        var best = MenuLayout.Child(score.Transform, "BestScore", new Vector3(0f, 40f, 0f));
        var bestCaption = MenuLayout.Label(best.Transform, "BestCaption", new Vector3(-70f, 0f, 0f), 36f, MenuLayout.DarkText, layer, order + 1);
        bestCaption.Text = LocalizationText.GetText("ui_best");
        var bestLabel = MenuLayout.Label(best.Transform, "BestLabel", new Vector3(70f, 0f, 0f), 40f, MenuLayout.DarkText, layer, order + 1);
        // The badge and its text share this parent, so the shrinking from ten times its size on a
        // new best moves both as one.
        var newTag = MenuLayout.Child(score.Transform, "NewTag", new Vector3(200f, 170f, -1f)).Transform;
        MenuLayout.Panel(newTag, "Badge", "button_orange", Vector3.Zero, new Vector2(120f, 56f), layer, order + 3);
        var newLabel = MenuLayout.Label(newTag, "Label", new Vector3(0f, 3f, 0f), 32f, Color.White, layer, order + 4);
        newLabel.Text = LocalizationText.GetText("ui_new");

        // The player: the hero's picture in a frame with the level under it, the experience bar beside them.
        var player = MenuLayout.Child(score.Transform, "Player", new Vector3(-195f, -105f, 0f)).Transform;
        MenuLayout.Panel(player, "Frame", "frame_white", Vector3.Zero, AvatarFrameSize, layer, order + 1);
        var portrait = MenuLayout.AddChild<Sprite>(player, "Avatar", new Vector3(0f, 0f, -0.5f));
        // No hero is known while building; EndMenu puts in the active hero when it shows an
        // endless result.
        AvatarContent.ShowPortrait(portrait, null);
        portrait.Scale = new Vector3(AVATAR_SCALE, AVATAR_SCALE, 1f);
        portrait.SortingLayerName = layer;
        portrait.SortingOrder = order + 2;
        var levelLabel = MenuLayout.Label(player, "Level", new Vector3(0f, -84f, 0f), 34f, Color.White, layer, order + 3);
        levelLabel.OutlineWidth = 3f;
        levelLabel.OutlineColor = MenuLayout.Outline;
        // Its events drive the endless sequence, so EndMenu attaches to this bar in Init.
        var bar = RewardWidgetsBuilder.BuildBar(score.Transform, new Vector3(80f, -120f, 0f), layer, order + 1);

        // Story and scenario: title, reward box, reward text, doubler mark.
        var story = MenuLayout.Child(content, "StoryContent", Vector3.Zero);
        var storyTitle = MenuLayout.Label(story.Transform, "StoryTitle", new Vector3(0f, RESULT_TITLE_Y, 0f), 64f, Color.White, layer, order + 2);
        storyTitle.OutlineWidth = 4f;
        storyTitle.OutlineColor = MenuLayout.Outline;
        // Opened by EndMenu when the reward is being claimed; the flying coins start from its
        // shine.
        var box = RewardWidgetsBuilder.BuildBox(story.Transform, new Vector3(0f, 0f, 0f), layer, order + 1, 0.8f);
        var rewardLabel = MenuLayout.Label(story.Transform, "RewardLabel", new Vector3(0f, -190f, 0f), 44f, MenuLayout.DarkText, layer, order + 2);
        // Switched off for each story result and shown only when the box opens for a player with
        // the coin doubler.
        var doubler = MenuLayout.Child(story.Transform, "CoinDoubler", new Vector3(180f, -150f, -1f));
        var x2 = MenuLayout.Label(doubler.Transform, "X2", Vector3.Zero, 38f, Color.FromHex("FFD24A"), layer, order + 3);
        x2.Text = "x2";
        x2.OutlineWidth = 3f;
        x2.OutlineColor = MenuLayout.Outline;

        // Challenge: title and the reward hero card.
        var challenge = MenuLayout.Child(content, "ChallengeContent", Vector3.Zero);
        // Size 56 matches CHALLENGE_TITLE_SIZE, which EndMenu applies again together with a width
        // limit when it sets the text.
        var challengeTitle = MenuLayout.Label(challenge.Transform, "ChallengeTitle", new Vector3(0f, RESULT_TITLE_Y, 0f), 56f, Color.White, layer, order + 2);
        challengeTitle.OutlineWidth = 4f;
        challengeTitle.OutlineColor = MenuLayout.Outline;
        var avatar = RewardWidgetsBuilder.BuildAvatar(challenge.Transform, new Vector3(0f, -10f, 0f), layer, order + 1);

        // The buttons stand on an anchor at the screen's bottom edge: they rise into place from below the screen.
        const float edge = -Screen.DesignHeight / 2f;
        // Subtracting the edge turns a screen height into an anchor height. With a design height
        // of 1280, for example, the edge is -640 and the button row is at -402 + 640 = 238, which
        // is again -402 on the screen.
        var buttons = MenuLayout.Child(root, "BottomAnchor", new Vector3(0f, edge, 0f)).Transform;
        var home = MakeButton(buttons, "HomeButton", BUTTON_COLOR.BLUE, new Vector3(-145f, BUTTON_Y - edge, 0f), "ui_home", layer, order);
        var restart = MakeButton(buttons, "RestartButton", BUTTON_COLOR.GREEN, new Vector3(145f, BUTTON_Y - edge, 0f), "ui_retry", layer, order);
        // Same place as the restart button, since only one of them is shown. EndMenu moves both to
        // the restart button's height, so a new height given to this one alone would not last
        // beyond its entry.
        var next = MakeButton(buttons, "NextButton", BUTTON_COLOR.GREEN, new Vector3(145f, BUTTON_Y - edge, 0f), "ui_next", layer, order);
        var leaderboard = MakeButton(buttons, "LeaderboardButton", BUTTON_COLOR.YELLOW, new Vector3(0f, LEADERBOARD_Y - edge, 0f), "ui_leaderboard", layer, order);
        // Shown beside the leaderboard on a new best.
        var share = MenuLayout.Button(buttons, "ShareButton", BUTTON_COLOR.GREEN, new Vector3(205f, LEADERBOARD_Y - edge, 0f), new Vector2(100f, 100f), layer, order + 1, out var shareLabel);
        shareLabel.GameObject.SetActive(false);
        var shareIcon = MenuLayout.AddChild<Sprite>(share.Transform, "Icon", new Vector3(0f, 2f, -0.5f));
        Presentation.Widgets.ArtLookup.SetSprite(shareIcon, Presentation.Widgets.ArtLookup.UI_COLLECTION, "icon_share01");
        shareIcon.Scale = new Vector3(0.8f, 0.8f, 1f);
        shareIcon.SortingLayerName = layer;
        shareIcon.SortingOrder = order + 2;

        // The banner slots stand on the bottom anchor too, above the buttons.
        var slots = new BannerContent[BannerSlotY.Length];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = BannerWidgetsBuilder.BuildSlot(buttons, "BannerContent" + (i + 1), new Vector3(0f, BannerSlotY[i] - edge, 0f), layer, order + 1);
        var bannerRoot = MenuLayout.Child(buttons, "BannerRoot", new Vector3(0f, BANNER_ROOT_Y - edge, 0f)).Transform;
        BannerWidgetsBuilder.RegisterCrossPromoTemplate(layer, order + 1);

        // Added once all widgets exist. EndMenu skips missing widgets quietly, so a field
        // forgotten below gives no error: its button would not respond or its step would be passed
        // over.
        var menu = go.AddComponent<EndMenu>();
        menu.m_root = root;
        menu.m_titleLabel = title;
        menu.m_homeButton = home;
        menu.m_restartButton = restart;
        menu.m_nextGameButton = next;
        menu.m_leaderboardButton = leaderboard;
        menu.m_shareButton = share;
        menu.m_scoreContentBg = bg.Transform;
        menu.m_endGameContent = content;
        menu.m_scoreContent = score;
        menu.m_scoreLabel = scoreLabel;
        menu.m_bestScoreRoot = best;
        menu.m_bestScoreLabel = bestLabel;
        menu.m_newTag = newTag;
        menu.m_rewardBar = bar;
        menu.m_levelLabel = levelLabel;
        menu.m_avatarSprite = portrait;
        menu.m_storyContent = story;
        menu.m_storyTitle = storyTitle;
        menu.m_storyRewardBox = box;
        menu.m_storyRewardLabel = rewardLabel;
        menu.m_coinDoublerIcon = doubler;
        menu.m_challengeContent = challenge;
        menu.m_challengeTitle = challengeTitle;
        menu.m_challengeAvatarContent = avatar;
        // Hung on the menu object and not on the sliding root, so the coins are not carried along
        // when the root moves.
        menu.m_flyingCoinEft = CoinContentBuilder.BuildEffect(go.Transform, "StoryCoins");
        menu.m_bannerContents = slots;
        menu.m_bannerRoot = bannerRoot;
        menu.m_bannerCollection = BannerCollection.Load(DataSources.Shipped);
        return menu;
    }

    /// <summary>
    /// Makes one of the four main buttons, all of the same size, with its caption set from a
    /// localization key when the screen is built.
    /// </summary>
    private static UiItem MakeButton(Transform root, string name, BUTTON_COLOR color, Vector3 pos, string key, string layer, int order)
    {
        var button = MenuLayout.Button(root, name, color, pos, ButtonSize, layer, order + 1, out var label, 40f);
        // The caption is kept to one line within 250 - 30 = 220 units, which leaves 15 on each
        // side for long translations.
        MenuLayout.SetOneLineText(label, LocalizationText.GetText(key), 40f, ButtonSize.X - 30f);
        label.OutlineWidth = 2f;
        label.OutlineColor = MenuLayout.Outline;
        return button;
    }
}
