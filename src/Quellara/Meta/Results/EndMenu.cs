/*
 * Shows a finished game's result as a chain of callbacks. OnEnter takes the game, either from an
 * earlier SetEndGameContents or from the match controller, settles it before any animation starts,
 * then opens the backdrop, slides in the panel and reaches Continue, with or without an advert
 * between. From there an endless game runs the experience bar and its reward screens, a story
 * reward opens its box and flies coins, and any other case goes straight on; the paths meet in
 * FinalStage, which shows the buttons. Late callbacks are held off by m_isVisitOpen, which OnExit
 * clears, and m_isEndGameContentShown lets FinalStage run once per visit.
 */
using System.Globalization;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Data.Settlement;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Preferences;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Meta.Rewards;
using Quellara.Services;
using Quellara.Ui.AdOverlay;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;
using Quellara.Meta.Scenario;
using Quellara.Meta.Story;

namespace Quellara.Meta.Results;

/// <summary>
/// The results screen after every game: settles score, experience, level-up rewards, lifetime totals, missions,
/// progress and first-clear coins at once, then plays its sequence (panels, optional advert curtain, experience
/// bar or reward box) and ends on the buttons home, replay or next.
/// </summary>
public sealed partial class EndMenu : MenuBase
{
    public const float BANNER_GAME_POS_Y = -125f;
    public const float BANNER_TWEEN_DELAY = 0.15f;
    /// <summary>
    /// Sideways distance of the slides: the panel enters from -1000, the whole screen leaves to
    /// +1000, and hiding under the leaderboard goes to -1000.
    /// </summary>
    public const float OFF_X = 1000f;
    public const float TITLE_FROM_Y = 750f;
    /// <summary>
    /// Start height of the rising buttons, local to their parent; with that parent on the bottom
    /// edge of the screen, they begin 100 units below it.
    /// </summary>
    public const float BUTTON_FROM_Y = -100f;
    public const float CHALLENGE_TITLE_SIZE = 56f;
    public const float CHALLENGE_TITLE_WIDTH = 500f;

    public Transform? m_root;
    public TextMesh? m_titleLabel;
    public UiItem? m_homeButton;
    public UiItem? m_restartButton;
    public UiItem? m_nextGameButton;
    public UiItem? m_leaderboardButton;
    public UiItem? m_shareButton;
    public Transform? m_scoreContentBg;
    public Transform? m_endGameContent;
    public GameObject? m_scoreContent;
    public TextMesh? m_scoreLabel;
    public GameObject? m_bestScoreRoot;
    public TextMesh? m_bestScoreLabel;
    public Transform? m_newTag;
    public RewardBar? m_rewardBar;
    public TextMesh? m_levelLabel;
    public Sprite? m_avatarSprite;
    public GameObject? m_storyContent;
    public TextMesh? m_storyTitle;
    public RewardBox? m_storyRewardBox;
    public TextMesh? m_storyRewardLabel;
    public GameObject? m_coinDoublerIcon;
    public Color m_winTitleColor = Color.FromHex("FFD24A");
    public Color m_loseTitleColor = Color.FromHex("FF6B5B");
    public FlyingCoinEffect? m_flyingCoinEft;
    public GameObject? m_challengeContent;
    public TextMesh? m_challengeTitle;
    public AvatarContent? m_challengeAvatarContent;

    /// <summary>
    /// Resting heights as laid out, read once in Init. The entry tweens move these same objects, so
    /// a later reading could catch one on its way.
    /// </summary>
    private float m_defaultTitlePosY;
    private float m_defaultHomePosY;
    private float m_defaultRestartPosY;
    private float m_defaultLeaderboardPosY;
    /// <summary>
    /// Zero-based level shown beside the bar. It starts at the level held before the game and moves
    /// up with each level-up of the bar, so it trails the settled level until the last one.
    /// </summary>
    private int m_initialLevel;
    /// <summary>
    /// Set once the player has skipped the current bar run; a level-up clears it, so the next run
    /// can be skipped too.
    /// </summary>
    private bool m_isSkipped;
    /// <summary>
    /// While set, the back button is ignored and buttons are put straight at their resting height
    /// instead of rising.
    /// </summary>
    private bool m_isTutorialShown;
    private LevelData? m_levelData;
    private ScenarioActData? m_actData;
    private ChallengeData? m_challengeData;
    private bool m_isWinGame;
    /// <summary>
    /// True from SetEndGameContents until OnEnter uses the result. If it is false on entry, the
    /// result is read from the match controller.
    /// </summary>
    private bool m_hasContents;
    /// <summary>
    /// True from OnEnter to OnExit. Adverts, reward bars and focus changes can call back after the
    /// player has left, and this flag stops them from carrying on the sequence.
    /// </summary>
    private bool m_isVisitOpen;
    private GameSettlement? m_settlement;
    private REWARD_STATUS m_storyRewardStatus;
    private int m_storyRewardCoins;
    private bool m_isEndGameContentShown;
    private bool m_isNewBest;
    private int m_score;
    /// <summary>
    /// Landings counted against those expected, so the coin flight can end by count as well as by
    /// its last-coin flag.
    /// </summary>
    private int m_coinsLanded;
    private int m_coinsToLand;
    /// <summary>
    /// Index of the next entry in LevelUpRewards to show; it counts the bar's level-ups during this
    /// visit.
    /// </summary>
    private int m_levelUpIndex;

    /// <summary>
    /// The steps of the sequence as delegates, made once in Init and reused on every visit. Init
    /// must run before OnEnter, for until then the tweens have no next step to call.
    /// </summary>
    private Action? m_exitDone;
    /// <summary>
    /// The slide caused by the leaderboard opening or closing. It is kept so that the opposite
    /// slide, a new entry or the exit can kill it first; otherwise two tweens would pull m_root to
    /// different places.
    /// </summary>
    private Tween? m_focusSlide;
    private Action? m_onBackdropOpened;
    private Action? m_onPanelIn;
    private Action? m_continuation;
    private Action? m_onLevelUpClosed;
    private RewardBar.RewardBarDelegate? m_onBarLevelUp;
    private RewardBar.RewardBarDelegate? m_onBarCompleted;
    private RewardBox.RewardBoxDelegate? m_onBoxOpened;
    private FlyingCoinEffect.FlyingCoinEffectDelegate? m_onCoinArrived;

    public REWARD_STATUS StoryRewardStatus => m_storyRewardStatus;
    public int StoryRewardCoins => m_storyRewardCoins;
    public bool IsEndGameContentShown => m_isEndGameContentShown;
    public bool IsNewBest => m_isNewBest;
    public bool IsSkipped => m_isSkipped;
    /// <summary>
    /// Follows the bar: after a level-up it gives the level now shown, not the one held on entry.
    /// </summary>
    public int InitialLevel => m_initialLevel;

    /// <summary>The level-up rewards this visit granted at settlement, in level order.</summary>
    public IReadOnlyList<RewardData> LevelUpRewards => m_settlement?.LevelUpRewards ?? [];

    public override MENU_STATE GetMenuState() => MENU_STATE.END_MENU;

    protected override MenuLook Look => MenuLook.DimmedBackdrop(null);

    /// <summary>
    /// Call once, after the widget fields are set. A second call would attach the bar handlers
    /// twice, and one level-up would then use up two rewards.
    /// </summary>
    public override void Init()
    {
        m_exitDone = OnExitTweenCompleted;
        m_onBackdropOpened = OnBackdropOpened;
        m_onPanelIn = AdvertStep;
        m_continuation = Continue;
        m_onLevelUpClosed = OnLevelUpRewardClosed;
        m_onBarLevelUp = OnBarLevelUp;
        m_onBarCompleted = OnBarCompleted;
        m_onBoxOpened = OnStoryBoxOpened;
        m_onCoinArrived = OnCoinArrived;
        if (m_titleLabel is not null) m_defaultTitlePosY = m_titleLabel.Transform.LocalPosition.Y;
        if (m_homeButton is not null) m_defaultHomePosY = m_homeButton.Transform.LocalPosition.Y;
        if (m_restartButton is not null) m_defaultRestartPosY = m_restartButton.Transform.LocalPosition.Y;
        if (m_leaderboardButton is not null) m_defaultLeaderboardPosY = m_leaderboardButton.Transform.LocalPosition.Y;
        if (m_rewardBar is not null)
        {
            m_rewardBar.OnRewardBarLevelUp += m_onBarLevelUp;
            m_rewardBar.OnRewardBarCompleted += m_onBarCompleted;
        }
        WireButton(m_homeButton, HomeButtonClicked);
        WireButton(m_restartButton, RestartButtonClicked);
        WireButton(m_nextGameButton, NextButtonClicked);
        WireButton(m_leaderboardButton, LeaderboardButtonClicked);
        WireButton(m_shareButton, ShareButtonClicked);
        m_shareButton?.GameObject.SetActive(false);
        // The banner part prepares itself last, after the delegates and buttons of the main
        // sequence are in place.
        InitBanners();
    }

    private bool IsEndless => m_levelData is not null && m_levelData.m_levelType == LEVEL_TYPE.ENDLESS;

    /// <summary>Stores the finished game and settles what belongs to its mode (progress and first-clear coins).</summary>
    public void SetEndGameContents(LevelData levelData, ScenarioActData? actData, ChallengeData? challengeData, bool isWinGame)
    {
        // Everything of the previous game is replaced here, including its settlement, so
        // LevelUpRewards reads empty until OnEnter settles the new one.
        m_levelData = levelData;
        m_actData = actData;
        m_challengeData = challengeData;
        m_isWinGame = isWinGame;
        m_hasContents = true;
        m_settlement = null;
        m_storyRewardStatus = REWARD_STATUS.INVALID;
        m_storyRewardCoins = 0;

        if (IsEndless)
        {
            SetTitle(LocalizationText.GetText("ui_game_over"), Color.White);
            m_titleLabel?.GameObject.SetActive(true);
            m_scoreContent?.SetActive(true);
            m_bestScoreRoot?.SetActive(true);
            m_storyContent?.SetActive(false);
            m_challengeContent?.SetActive(false);
        }
        else
        {
            // Only endless games have a score, so the session's score is cleared before Settle
            // runs. The story panel is not filled yet, because its reward status is known only
            // after settlement; a challenge needs no more than its outcome.
            GameSession.Instance.SetScore(0);
            m_titleLabel?.GameObject.SetActive(false);
            m_scoreContent?.SetActive(false);
            if (challengeData is not null) SetChallengeContents(challengeData, isWinGame);
        }

        // The presence of an act decides which analytics event is sent; endless and challenge
        // games without an act go out as campaign ends.
        if (actData is null) AnalyticManager.Instance.SendCampaignEnd(levelData, isWinGame);
        else AnalyticManager.Instance.SendStoryEnd(actData, isWinGame);
    }

    /// <summary>
    /// Fills the challenge card from the outcome alone. The story box is reset too, so nothing from
    /// an earlier story result stays on it.
    /// </summary>
    private void SetChallengeContents(ChallengeData challenge, bool won)
    {
        m_challengeContent?.SetActive(true);
        m_storyContent?.SetActive(false);
        m_storyRewardBox?.Reset();
        m_challengeAvatarContent?.SetHero(challenge.m_rewardHeroId, won);
        if (m_challengeTitle is null) return;
        MenuLayout.SetOneLineText(m_challengeTitle, LocalizationText.GetText(won ? "ui_challenge_success" : "ui_challenge_failed"),
            CHALLENGE_TITLE_SIZE, CHALLENGE_TITLE_WIDTH);
        m_challengeTitle.Color = won ? m_winTitleColor : m_loseTitleColor;
    }

    /// <summary>
    /// Runs after settlement, since the reward status and coin amount come from there. It only
    /// prepares the box; a reward that is being claimed is opened later by Continue.
    /// </summary>
    private void SetStoryContents(GameSettlement settled)
    {
        m_storyContent?.SetActive(true);
        m_challengeContent?.SetActive(false);
        m_coinDoublerIcon?.SetActive(false);
        m_storyRewardBox?.Reset();
        // A level that pays no coins (hand-made data; the shipped levels all pay) shows no coin box rather than one reading "0 Coins".
        bool paysCoins = settled.StoryPaysCoins;
        m_storyRewardBox?.GameObject.SetActive(paysCoins);
        m_storyRewardLabel?.GameObject.SetActive(paysCoins);
        m_storyRewardStatus = settled.StoryRewardStatus;
        m_storyRewardCoins = settled.StoryRewardCoins;
        bool won = settled.IsWinGame;
        if (won) SetStoryTitle("ui_win_game", m_winTitleColor);
        else SetStoryTitle("ui_lose_game", m_loseTitleColor);
        // A first clear that pays nothing leaves the hidden box as it is.
        if (won && m_storyRewardStatus == REWARD_STATUS.INVALID) return;
        // A reward claimed before shows its box already open. With any other status the box stays
        // closed under the reward caption, which is also what a lost game shows unless its reward
        // was already claimed.
        bool claimed = m_storyRewardStatus == REWARD_STATUS.CLAIMED;
        m_storyRewardBox?.SetIsBoxOpened(claimed);
        SetStoryRewardText(LocalizationText.GetText(claimed ? "ui_claimed" : "ui_reward"));
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (!m_hasContents) TakeContentsFromMatch();
        // Used up at once, so a later visit cannot show this result again by accident; it must
        // bring its own or read the match.
        m_hasContents = false;
        m_isVisitOpen = true;
        m_isEndGameContentShown = false;
        m_isTutorialShown = false;
        m_isNewBest = false;
        m_levelUpIndex = 0;

        // Settling comes first: the panels, the new best mark and the bar's start and end values
        // are all read from its result.
        Settle();
        ChooseBanners();

        if (m_root is not null)
        {
            // The last exit left the root at OFF_X, and a leaderboard slide may have left it
            // inactive. The slide is killed before the reset so that it cannot move the root
            // again.
            m_focusSlide?.Kill();
            m_root.GameObject.SetActive(true);
            UIUtils.SetPosX(m_root, 0f);
        }
        m_endGameContent?.GameObject.SetActive(false);
        m_homeButton?.GameObject.SetActive(false);
        m_restartButton?.GameObject.SetActive(false);
        m_nextGameButton?.GameObject.SetActive(false);
        m_leaderboardButton?.GameObject.SetActive(false);
        HideShareButton();
        m_newTag?.GameObject.SetActive(false);
        HideBannerSlots();

        // The title is active for endless games only; the other modes use the title inside their
        // own panel.
        if (m_titleLabel is not null && m_titleLabel.GameObject.ActiveSelf) TweenIN(m_titleLabel.Transform, TITLE_FROM_Y, m_defaultTitlePosY);
        if (m_scoreContentBg is not null)
        {
            // Height grows from 0 to 1 while the other two axes keep their scale. The end of this
            // tween drives the next step, so without a backdrop the step is called directly.
            var s = m_scoreContentBg.LocalScale;
            m_scoreContentBg.LocalScale = new Vector3(s.X, 0f, s.Z);
            Track(m_scoreContentBg.TweenLocalScale(new Vector3(s.X, 1f, s.Z), TWEEN_DURATION).SetEase(Ease.OutQuad)).OnComplete(m_onBackdropOpened);
        }
        else OnBackdropOpened();
    }

    // The game flow opens this screen by state alone; the finished game is then read from the match controller.
    private void TakeContentsFromMatch()
    {
        var gm = MenuManager.Instance?.GameManager;
        if (gm?.LevelData is null)
        {
            Log.Warning("EndMenu: opened without a finished game; an endless result of the current score is shown");
            m_levelData = new LevelData { m_levelType = LEVEL_TYPE.ENDLESS };
            m_actData = null;
            m_challengeData = null;
            m_isWinGame = false;
            SetEndGameContents(m_levelData, null, null, false);
            return;
        }
        // Goes through SetEndGameContents like a result handed in from outside, so panels, session
        // score and analytics are handled the same way.
        SetEndGameContents(gm.LevelData, gm.ActData, gm.ChallengeData, gm.IsWinGame);
    }

    // The game is settled on the data floor in one save; this screen then shows what was settled.
    private void Settle()
    {
        // The level data is not null here: OnEnter has had SetEndGameContents run, by the caller
        // or through TakeContentsFromMatch.
        var settled = new GameSettlement(m_levelData!, m_actData, m_challengeData, m_isWinGame);
        m_settlement = settled;
        settled.Settle();
        // A challenge needs nothing more at this point, as SetChallengeContents has already filled
        // its card.
        if (settled.IsStory) SetStoryContents(settled);
        if (settled.IsEndless) ShowEndless(settled);
    }

    /// <summary>
    /// Puts the bar and level at their values from before the game, although the profile already
    /// holds the new ones; the sequence then plays the gain from there. Score and best score show
    /// their final values at once.
    /// </summary>
    private void ShowEndless(GameSettlement settled)
    {
        m_score = settled.Score;
        m_initialLevel = settled.InitialLevel;
        m_isSkipped = false;
        m_rewardBar?.InitRewardBar(ShownInitialExp(settled), settled.InitialNeed);
        ShowLevel(false);
        if (m_avatarSprite is not null) AvatarContent.ShowPortrait(m_avatarSprite, DataManager.HeroCollection.GetHeroData(PlayerData.Instance.GetActiveHeroId()));
        m_isNewBest = settled.IsNewBest;
        if (m_scoreLabel is not null) m_scoreLabel.Text = FormatScore(m_score);
        if (m_bestScoreLabel is not null) m_bestScoreLabel.Text = FormatScore(settled.BestScore);
    }

    /// <summary>A score with the thousands grouping of the device's number format.</summary>
    public static string FormatScore(int value) => value.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>
    /// Second step: the panel slides in from the left, and its arrival calls AdvertStep. Without a
    /// panel the advert step follows at once, so the chain never stalls on a missing widget.
    /// </summary>
    private void OnBackdropOpened()
    {
        if (m_endGameContent is null)
        {
            AdvertStep();
            return;
        }
        m_endGameContent.GameObject.SetActive(true);
        UIUtils.SetPosX(m_endGameContent, -OFF_X);
        Track(m_endGameContent.TweenLocalMoveX(0f, TWEEN_DURATION).SetEase(Ease.OutQuad).SetRealTime()).OnComplete(m_onPanelIn);
    }

    private void AdvertStep()
    {
        var ads = AdManager.Instance;
        var manager = MenuManager.Instance;
        // An advert needs all of these: its time has come, one is loaded and the overlay exists.
        // If any is missing the sequence simply goes on.
        if (GlobalSession.Instance.GetIsShowAdTime() && ads is not null && ads.GetIsInterstitialReady()
            && manager?.m_adOverlayMenu is AdOverlayMenu curtain)
        {
            // The callback is set before the overlay opens, because the rest of the sequence
            // depends on it once this method returns.
            curtain.SetAdEndedCallback(m_continuation);
            manager.ShowAdOverlayMenu();
            return;
        }
        Continue();
    }

    /// <summary>
    /// Branches by mode once the panel stands and any advert is over. The first check matters
    /// because the advert may end after the player has left the screen.
    /// </summary>
    private void Continue()
    {
        if (!m_isVisitOpen) return;
        if (IsEndless)
        {
            if (m_isNewBest && m_newTag is not null)
            {
                m_newTag.GameObject.SetActive(true);
                m_newTag.LocalScale = new Vector3(10f, 10f, 1f);
                m_newTag.TweenLocalScale(Vector3.One, 0.2f).SetEase(Ease.OutQuad);
                AudioManager.Instance?.PlaySFX(SFX.UI_HIGHSCORE);
            }
            // The bar reports back through OnBarLevelUp and OnBarCompleted, which lead to
            // FinalStage. Without a bar there would be no report, so the buttons are shown
            // directly.
            if (m_rewardBar is null) FinalStage();
            else m_rewardBar.AddExp(FirstFill());
            return;
        }
        // Only a reward being claimed by this game opens its box. One claimed earlier already
        // stands open and goes straight to the buttons.
        if (m_storyRewardStatus == REWARD_STATUS.CLAIMING && m_storyRewardBox is not null)
        {
            // Attached just before opening and removed by OnStoryBoxOpened or OnExit, so the
            // handler never stays on the box for a later visit.
            m_storyRewardBox.OnRewardBoxOpened += m_onBoxOpened;
            m_storyRewardBox.OpenBox();
            m_coinDoublerIcon?.SetActive(PlayerData.Instance.GetIsCoinDoubler());
            // The caption changes from the general reward text to the amount; 50 coins give "50"
            // followed by the localized word for coins.
            SetStoryRewardText(string.Format(CultureInfo.InvariantCulture, "{0} {1}", m_storyRewardCoins, LocalizationText.GetText("ui_coins")));
            return;
        }
        FinalStage();
    }

    // The bar starts where the profile stood, inside the level it was filling (a damaged profile may hold more).
    private static int ShownInitialExp(GameSettlement settled)
        => Math.Clamp(settled.InitialExp, 0, Math.Max(0, settled.InitialNeed - 1));

    // The bar's first run: up to the first level-up, or to where the experience stopped.
    private int FirstFill()
    {
        // With 30 of 100 experience at the start, a level-up gives a first run of 100 - 30 = 70;
        // without one, ending at 55 gives 55 - 30 = 25. A need of 0 still gives a run of 1 when a
        // level was gained, so the bar has something to fill.
        var settled = m_settlement;
        if (settled is null) return m_score;
        int from = ShownInitialExp(settled);
        return settled.LevelsGained > 0 ? Math.Max(1, settled.InitialNeed) - from : Math.Max(0, settled.FinalExp - from);
    }

    // The bar levels up once per reward screen: one level each, or every level at once when they were summed.
    private void OnBarLevelUp(RewardBar bar)
    {
        if (!m_isVisitOpen) return;
        m_isSkipped = false;
        var rewards = LevelUpRewards;
        // Three rewards step the level by one at index 0 and 1, and index 2 sets the final level.
        // One summed reward for levels 4 to 7 is the last at index 0, so the label jumps from 4
        // straight to 7.
        bool last = m_levelUpIndex >= rewards.Count - 1;
        m_initialLevel = last && m_settlement is not null ? m_settlement.FinalLevel : m_initialLevel + 1;
        ShowLevel(true);
        var reward = m_levelUpIndex < rewards.Count ? rewards[m_levelUpIndex] : null;
        // Counted before the reward screen opens, because OnLevelUpRewardClosed compares the index
        // with the reward count and may be called within this very method.
        m_levelUpIndex++;
        if (reward is not null) UnshownRewards.TakeFirst(out _);
        // Settlement has already granted the reward, so the screen is told only to show it. If
        // there is no reward or no screen opens, the close step is called here; otherwise nothing
        // would restart the bar.
        if (reward is null || MenuManager.Instance?.ShowRewardMenu(reward, true, m_onLevelUpClosed, alreadyGranted: true) != true) OnLevelUpRewardClosed();
    }

    /// <summary>The level the bar is filling, as the player counts it (from 1); a level-up pops it.</summary>
    private void ShowLevel(bool pop)
    {
        // The label is updated in either case; the pop from 1.6 back to normal size is left out
        // when the bar is first set up.
        if (m_levelLabel is null) return;
        m_levelLabel.Text = LevelText(m_initialLevel);
        if (!pop) return;
        var t = m_levelLabel.Transform;
        t.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        t.TweenLocalScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetRealTime();
    }

    /// <summary>
    /// Levels are stored from 0, so a stored level of 4 is shown as 5.
    /// </summary>
    public static string LevelText(int playerLevel)
        => string.Format(CultureInfo.InvariantCulture, LocalizationText.GetText("ui_player_level"), playerLevel + 1);

    /// <summary>
    /// Restarts the bar after a reward screen, or right away when none was shown. It leads either
    /// to another OnBarLevelUp or to OnBarCompleted.
    /// </summary>
    private void OnLevelUpRewardClosed()
    {
        if (m_rewardBar is null) return;
        // The need belongs to the level just reached, since OnBarLevelUp has already raised
        // m_initialLevel. With two rewards and 40 experience left over, the first close fills the
        // whole bar again and the second runs it to 40. With nothing left over, the bar counts as
        // completed without another run.
        int need = DataManager.GameCollection.GetPlayerExp(m_initialLevel);
        m_rewardBar.InitRewardBar(0, need);
        // Another level-up fills the bar; after the last, it runs to the experience the profile kept.
        if (m_levelUpIndex < LevelUpRewards.Count) m_rewardBar.AddExp(Math.Max(1, need));
        else if (m_settlement is { FinalExp: > 0 } settled) m_rewardBar.AddExp(settled.FinalExp);
        else OnBarCompleted(m_rewardBar);
    }

    /// <summary>
    /// Also called directly when no experience is left to run. After the player has left, a
    /// completion is ignored.
    /// </summary>
    private void OnBarCompleted(RewardBar bar)
    {
        if (m_isVisitOpen) FinalStage();
    }

    private void OnStoryBoxOpened(RewardBox box)
    {
        // Removed first, so that each opening is handled once and the next visit can attach the
        // handler afresh.
        box.OnRewardBoxOpened -= m_onBoxOpened;
        var counter = m_coinContent as CoinContent;
        // Without the effect, the counter or any coins there is no landing to wait for, so the
        // counter is refreshed and the buttons come at once.
        if (m_flyingCoinEft is null || counter is null || m_storyRewardCoins <= 0)
        {
            m_coinContent?.UpdateCoinLabel(0f);
            FinalStage();
            return;
        }
        m_coinsLanded = 0;
        // Each flying coin counts once, and no more can fly than the pool holds: 50 coins with a
        // pool of 20 give 20 landings.
        m_coinsToLand = Math.Min(m_storyRewardCoins, m_flyingCoinEft.PoolSize);
        m_flyingCoinEft.OnFlyingCoinReachesTarget += m_onCoinArrived;
        m_flyingCoinEft.PlayExplosiveCoinAnimation(box.ShineTransform.Position, counter.IconPosition, m_storyRewardCoins);
        // An empty pool would never report a landing, and the buttons would never appear, so the
        // flight is ended here.
        if (m_coinsToLand == 0) LandLastCoin();
    }

    /// <summary>
    /// Each landing adds one to the counter with its own small animation. The flight ends on the
    /// effect's last-coin flag or on the expected count, whichever comes first.
    /// </summary>
    private void OnCoinArrived(bool isLastCoin)
    {
        m_coinsLanded++;
        if (m_coinContent is CoinContent counter)
        {
            counter.IncreaseCoinLabel(1, false);
            counter.PlayCoinAnimation();
        }
        if (isLastCoin || m_coinsLanded >= m_coinsToLand) LandLastCoin();
    }

    // The pool may fly fewer coins than were paid: the last landing shows the profile's full total.
    private void LandLastCoin()
    {
        // The handler goes first, so a coin arriving after this no longer changes the label or
        // ends the flight again.
        if (m_flyingCoinEft is not null) m_flyingCoinEft.OnFlyingCoinReachesTarget -= m_onCoinArrived;
        m_coinContent?.UpdateCoinLabel(0f);
        FinalStage();
    }

    /// <summary>
    /// The common end of every path. It can be reached more than once in a visit, so the flag lets
    /// only the first call start the banners and buttons.
    /// </summary>
    private void FinalStage()
    {
        if (m_isEndGameContentShown) return;
        m_isEndGameContentShown = true;
        bool endless = IsEndless;
        ButtonDelay = BannersIn();
        FollowUp();
        // Read only after FollowUp, so the buttons use whatever value ButtonDelay holds by then
        // rather than the one BannersIn returned.
        float delay = ButtonDelay;
        ShowButton(m_homeButton, m_defaultHomePosY, delay);
        // Next and restart share one place, so only one is shown and both use the restart button's
        // height. Restart appears only after a lost game outside endless mode.
        if (endless || m_isWinGame) ShowButton(m_nextGameButton, m_defaultRestartPosY, delay);
        else ShowButton(m_restartButton, m_defaultRestartPosY, delay);
        // The leaderboard is offered after every game; only the panel stage of the other modes hides it.
        ShowButton(m_leaderboardButton, m_defaultLeaderboardPosY, delay);
        if (endless && m_isNewBest) ShowShareButton();
    }

    // ---- sharing a new best ------------------------------------------------------------------------------------

    public const float SHARE_PULSE_SCALE = 1.12f;
    public const float SHARE_PULSE_DURATION = 0.45f;
    /// <summary>
    /// The beat loops without end, so it must be killed when the button is hidden; HideShareButton
    /// does that on entry and on exit.
    /// </summary>
    private Tween? m_sharePulse;

    public bool IsShareButtonShown => m_shareButton is not null && m_shareButton.GameObject.ActiveSelf;

    // A new best offers its share, beating gently so it is seen.
    private void ShowShareButton()
    {
        if (m_shareButton is null) return;
        m_shareButton.GameObject.SetActive(true);
        var t = m_shareButton.Transform;
        // Set back to full size first, because an earlier beat may have been killed halfway and
        // the new one starts from the current scale.
        t.LocalScale = Vector3.One;
        m_sharePulse?.Kill();
        m_sharePulse = t.TweenLocalScale(new Vector3(SHARE_PULSE_SCALE, SHARE_PULSE_SCALE, 1f), SHARE_PULSE_DURATION)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
    }

    public void ShareButtonClicked(UiItem? item) => TriggerDelayedCallback(ShareButtonCallback);

    private void ShareButtonCallback() => MenuManager.Instance?.ShareHighscore(m_score);

    private void HideShareButton()
    {
        m_sharePulse?.Kill();
        m_sharePulse = null;
        m_shareButton?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Activates the button, then lets it rise from below after the delay, or places it at once
    /// while a tutorial is shown.
    /// </summary>
    private void ShowButton(UiItem? button, float y, float delay)
    {
        if (button is null) return;
        button.GameObject.SetActive(true);
        if (m_isTutorialShown) UIUtils.SetPosY(button.Transform, y);
        else TweenIN(button.Transform, BUTTON_FROM_Y, y, delay);
    }

    protected override void Update()
    {
        // A touch skips only a bar that is running on the active menu, and only once per run;
        // otherwise touches are left alone.
        if (m_rewardBar is null || m_isSkipped || !IsMenuActive || !m_rewardBar.IsAnimating()) return;
        if (!HasNewTouch()) return;
        m_rewardBar.Skip();
        m_isSkipped = true;
    }

    /// <summary>
    /// Only a touch that began in this frame counts, so a finger still resting on the screen from
    /// the game does not skip the bar.
    /// </summary>
    private static bool HasNewTouch()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        // The coin counter belongs to the modes that can pay coins here; an endless result keeps
        // it hidden even with focus.
        SetCoinContentVisible(focus && !IsEndless, false);
        // The leaderboard slides in over the whole screen: the results make way for it and come back after it.
        if (menu is null || menu.GetMenuState() != MENU_STATE.LEADERBOARD_MENU || m_root is null || !m_isVisitOpen) return;
        if (focus) ShowEndMenu();
        else HideEndMenu();
    }

    /// <summary>Brings the screen back from where <see cref="HideEndMenu"/> put it.</summary>
    private void ShowEndMenu()
    {
        // Undoes HideEndMenu at any stage. Killing its slide also keeps the pending deactivation
        // from hiding the screen again, and a root already at 0 needs no tween.
        if (m_root is null) return;
        m_focusSlide?.Kill();
        m_root.GameObject.SetActive(true);
        if (m_root.LocalPosition.X == 0f) return;
        m_focusSlide = Track(m_root.TweenLocalMoveX(0f, TWEEN_DURATION).SetEase(Ease.OutQuad).SetRealTime());
    }

    public override void OnExit()
    {
        base.OnExit();
        // Whatever of the sequence still runs ends here; everything was settled on entry. Reward screens the player
        // skipped by leaving are not owed any more.
        m_isVisitOpen = false;
        HideShareButton();
        UnshownRewards.Clear();
        ExitBanners();
        // Needed when the player leaves while the box or coins are still running. Removing a
        // handler that is not attached does nothing, so this also fits a finished sequence.
        if (m_flyingCoinEft is not null) m_flyingCoinEft.OnFlyingCoinReachesTarget -= m_onCoinArrived;
        if (m_storyRewardBox is not null) m_storyRewardBox.OnRewardBoxOpened -= m_onBoxOpened;
        // Without a root there is no slide whose end could finish the exit, so it is finished
        // here.
        if (m_root is null)
        {
            OnExitTweenCompleted();
            return;
        }
        // Left from under the leaderboard, the screen leaves from wherever its slide had taken it.
        m_focusSlide?.Kill();
        // HideEndMenu may have left the root inactive; it is shown again for the slide out.
        m_root.GameObject.SetActive(true);
        Track(m_root.TweenLocalMoveX(OFF_X, TWEEN_DURATION).SetEase(Ease.OutQuad).SetRealTime()).OnComplete(m_exitDone);
    }

    /// <summary>
    /// Runs when the slide out has ended, so the banner and hero card stay on the screen while it
    /// is still moving. Only a challenge put a hero on the card, so only then is it cleared.
    /// </summary>
    public override void OnExitTweenCompleted()
    {
        ReleaseCrossPromo();
        if (m_challengeData is not null) m_challengeAvatarContent?.Clear();
        base.OnExitTweenCompleted();
    }

    /// <summary>Slides the whole screen away and then hides it (for a screen opened over it).</summary>
    public void HideEndMenu()
    {
        if (m_root is null) return;
        // The local keeps the checked reference for the lambda, which runs when the slide ends.
        var root = m_root;
        m_focusSlide?.Kill();
        m_focusSlide = Track(root.TweenLocalMoveX(-OFF_X, TWEEN_DURATION).SetEase(Ease.OutQuad).SetRealTime()
            .OnComplete(() => root.GameObject.SetActive(false)));
    }

    public override void OnBackButtonClicked()
    {
        // Back works only once the buttons are up, so it cannot cut the reward sequence short. It
        // then does the same as home, without the button's delay.
        if (m_isTutorialShown || !m_isEndGameContentShown) return;
        HomeButtonCallback();
    }

    public void HomeButtonClicked(UiItem? item) => TriggerDelayedCallback(HomeButtonCallback);
    public void RestartButtonClicked(UiItem? item) => TriggerDelayedCallback(RestartButtonCallback);
    public void NextButtonClicked(UiItem? item) => TriggerDelayedCallback(NextButtonCallback);

    public void LeaderboardButtonClicked(UiItem? item)
    {
        // Counted at the click itself, before the delayed callback opens the board.
        AnalyticManager.Instance.SendClickLeaderboard(ANALYTIC_UI_SOURCE.END_MENU);
        TriggerDelayedCallback(LeaderboardButtonCallback);
    }

    public void HomeButtonCallback()
    {
        var manager = MenuManager.Instance;
        if (manager is null) return;
        manager.PrepareGame(true);
        // Only story acts clear a scenario theme on the way home; other modes leave the theme as
        // it is.
        if (m_actData is not null) FindObjectOfType<AssetManager>()?.ClearScenarioTheme();
    }

    public void RestartButtonCallback() => MenuManager.Instance?.RestartGame();

    /// <summary>
    /// What comes next depends on the mode: endless starts another run, an act or a campaign level
    /// returns to its own menu with the outcome, and a challenge goes home. The act is tested
    /// before the challenge, so it wins if both are set.
    /// </summary>
    public void NextButtonCallback()
    {
        var manager = MenuManager.Instance;
        if (manager is null) return;
        var assets = FindObjectOfType<AssetManager>();
        // A random hero is drawn in every mode, but the world theme below changes only for endless
        // games, and before the restart so that the new run uses it.
        if (PlayerData.Instance.GetIsRandomActiveHero()) assets?.RandomizeHeroTheme();
        if (IsEndless)
        {
            if (GlobalSession.Instance.GetIsChangeTheme()) assets?.RandomizeTheme();
            manager.RestartGame();
        }
        else if (m_actData is not null) manager.ReturnToScenarioMenu(m_actData, m_isWinGame);
        else if (m_challengeData is not null) manager.PrepareGame(true);
        else manager.ReturnToStoryMenu(m_levelData, m_isWinGame);
    }

    /// <summary>Our leaderboard while the back end is logged in, else the game service's board.</summary>
    public void LeaderboardButtonCallback() => MenuManager.Instance?.ServiceScreens(nameof(MENU_STATE.LEADERBOARD_MENU))?.ShowLeaderboardMenu();

    private void SetTitle(string text, Color color)
    {
        if (m_titleLabel is null) return;
        m_titleLabel.Text = text;
        m_titleLabel.Color = color;
    }

    private void SetStoryTitle(string key, Color color)
    {
        if (m_storyTitle is null) return;
        m_storyTitle.Text = LocalizationText.GetText(key);
        m_storyTitle.Color = color;
    }

    private void SetStoryRewardText(string text)
    {
        if (m_storyRewardLabel is not null) m_storyRewardLabel.Text = text;
    }
}
