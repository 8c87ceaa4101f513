/*
 * Runs the reveal of a hero pair, from hidden silhouettes to buttons in place and a possible
 * follow-up message. SetRevealHeroMenu has to come first: it stores the hero and flags and puts
 * the elements in their start state. OnEnter or RestartReveal then starts RevealTask, which waits
 * out the delay and launches tweens, sound and music duck together. The share button's tween calls
 * OnRevealEffectCompleted when it ends, while RestoreMusicTask brings the music back on its own
 * timer. StopReveal ends what is still running, so one-shot tweens go through Keep and both
 * coroutines are held in fields.
 */
using System.Collections;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Presentation.Widgets;
using Quellara.Services;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Meta.Heroes;

/// <summary>
/// Shows a hero pair just won: the pair turns from black silhouettes to colour under a turning glow with its
/// names, a new pair with a star rain, a NEW tag and a fanfare. A new pair may then chain a message (first hero,
/// first scenario hero, the rating question).
/// </summary>
public sealed class RevealHeroMenu : MenuBase
{
    public const float REVEAL_DURATION = 0.5f;
    /// <summary>
    /// The buttons start this much after the other tweens, so they stand in place 0.25 + 0.5 = 0.75
    /// seconds after the reveal begins.
    /// </summary>
    public const float BUTTON_APPEAR_DELAY = 0.25f;
    public const float NEW_TWEEN_DURATION = 0.2f;
    /// <summary>
    /// Distance to the side from which names and buttons slide in: names and share start at -1000,
    /// play at +1000.
    /// </summary>
    public const float OFF_X = 1000f;
    /// <summary>
    /// Negative 60 degrees a second makes a full turn every 6 seconds.
    /// </summary>
    public const float GLOW_DEGREES_PER_SECOND = -60f;
    public const float MUSIC_DUCK_SECONDS = 0.1f;
    /// <summary>
    /// Share of the jingle's length to wait before the music returns: a 2 second clip restores it
    /// after 1.84 seconds, just ahead of the clip's end.
    /// </summary>
    public const float MUSIC_RESTORE_SHARE = 0.92f;

    public TextMesh? m_titleLabel;
    public Sprite?[] m_heroes = new Sprite?[2];
    public Transform? m_nameRoot;
    public TextMesh?[] m_nameLabels = new TextMesh?[2];

    /// <summary>The "&amp;" between the two names.</summary>
    internal TextMesh? m_andLabel;

    /// <summary>Space on each side of the "&amp;" in the name strip.</summary>
    public const float NAME_GAP = 18f;
    public Transform? m_effectRoot;
    public Transform? m_glow;
    public Transform? m_newTag;
    public UiItem? m_playButton;
    public UiItem? m_backButton;
    public UiItem? m_shareButton;
    public Sprite? m_shareIcon;
    public ParticleSystem? m_starRain;

    private HeroData? m_heroData;
    private float m_revealDelayDuration;
    private bool m_isNewHero;
    private bool m_hasBGUI;
    private bool m_hasPlayButton;
    /// <summary>
    /// Set through SetIsRateUsAllowed, separately from SetRevealHeroMenu, which leaves it alone; it
    /// keeps its last value until it is set again.
    /// </summary>
    private bool m_isRateUsAllowed;
    /// <summary>
    /// True from StartReveal until RevealTask has launched its tweens. It covers the opening delay,
    /// when the back button is ignored, and not the half second of motion after it.
    /// </summary>
    private bool m_isAnimating;
    /// <summary>
    /// Kept out of m_revealTweens on purpose: StopReveal kills those, but only pauses this one so
    /// that it can be restarted.
    /// </summary>
    private Tween? m_rotateTweener;
    private Coroutine? m_revealTask;
    /// <summary>
    /// Non-null while the music is ducked and its restore is still pending; StopReveal relies on
    /// that meaning.
    /// </summary>
    private Coroutine? m_musicTask;
    /// <summary>
    /// Resting x positions of the two buttons, the targets of their slide-in.
    /// </summary>
    private float m_defaultPlayPosX;
    private float m_defaultSharePosX;
    private readonly List<Tween> m_revealTweens = new(8);

    public HeroData? HeroData => m_heroData;
    public bool IsNewHero => m_isNewHero;
    public bool IsRevealAnimating => m_isAnimating;
    public bool HasPlayButton => m_hasPlayButton;

    /// <summary>True once the reveal's buttons stand in place.</summary>
    public bool IsRevealDone { get; private set; }

    public override MENU_STATE GetMenuState() => MENU_STATE.REVEAL_HERO_MENU;

    public override bool HasBGUI() => m_hasBGUI;

    public override void Init()
    {
        // The positions must be read before the first reveal, which moves the buttons out to 1000
        // units; read later, they could be off-screen or halfway values.
        if (m_playButton is not null) m_defaultPlayPosX = m_playButton.Transform.LocalPosition.X;
        if (m_shareButton is not null) m_defaultSharePosX = m_shareButton.Transform.LocalPosition.X;
        if (m_shareIcon is not null) Presentation.Widgets.ArtLookup.SetSprite(m_shareIcon, Presentation.Widgets.ArtLookup.UI_COLLECTION, AssetManager.GetShareIcon());
        WireButton(m_backButton, _ => TriggerDelayedCallback(BackButtonCallback));
        WireButton(m_playButton, _ => TriggerDelayedCallback(PlayButtonCallback));
        WireButton(m_shareButton, _ => TriggerDelayedCallback(ShareButtonCallback));
    }

    public void SetIsRateUsAllowed(bool value) => m_isRateUsAllowed = value;

    /// <summary>Prepares the reveal: silhouettes, names, everything else hidden; a shown title waits transparent.</summary>
    public void SetRevealHeroMenu(HeroData hero, float revealDelay, bool isNewHero, bool hasPlayButton, bool hasBGUI, string? title)
    {
        m_heroData = hero;
        m_revealDelayDuration = revealDelay;
        m_isNewHero = isNewHero;
        m_hasPlayButton = hasPlayButton;
        m_hasBGUI = hasBGUI;
        IsRevealDone = false;
        // Black tint makes the silhouettes; RevealTask later tweens the same sprites to white,
        // which shows their true colours.
        HeroPairView.Show(m_heroes[0], m_heroes[1], hero, false, Color.Black);
        for (int i = 0; i < m_nameLabels.Length; i++)
        {
            var label = m_nameLabels[i];
            // Names are numbered from 1 in the hero data, while the labels are indexed from 0.
            if (label is not null) MenuLayout.SetOneLineText(label, hero.GetHeroName(i + 1), RevealHeroMenuBuilder.NAME_SIZE, RevealHeroMenuBuilder.NAME_MAX_WIDTH);
        }
        // Has to follow the loop above, since it measures the texts just set.
        LayoutNameStrip();
        if (m_starRain is not null)
        {
            // Clears the particles of an earlier reveal as well, so none remain when the rain is
            // next switched on.
            m_starRain.Stop(clear: true);
            m_starRain.GameObject.SetActive(false);
        }
        m_newTag?.GameObject.SetActive(false);
        m_nameRoot?.GameObject.SetActive(false);
        m_effectRoot?.GameObject.SetActive(false);
        m_playButton?.GameObject.SetActive(false);
        m_shareButton?.GameObject.SetActive(false);
        if (m_titleLabel is not null)
        {
            bool hasTitle = !string.IsNullOrEmpty(title);
            // The active state doubles as the "has a title" flag: RevealTask fades the title in
            // only if it is active.
            m_titleLabel.GameObject.SetActive(hasTitle);
            if (hasTitle)
            {
                MenuLayout.SetOneLineText(m_titleLabel, title!, RevealHeroMenuBuilder.TITLE_SIZE, RevealHeroMenuBuilder.TITLE_MAX_WIDTH);
                m_titleLabel.Alpha = 0f;
            }
        }
        // Reported during preparation, not when the reveal plays, so each call for a new hero
        // sends one event.
        if (isNewHero) AnalyticManager.Instance.SendHeroUnlocked(hero.m_id);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        StartReveal();
    }

    /// <summary>A reveal asked for while this one shows: the new pair is revealed in place.</summary>
    public void RestartReveal()
    {
        // The old tweens must go before the new ones start, or both would drive the same sprites
        // and buttons. The music is brought back only if it is still ducked, and the new reveal
        // ducks it again.
        StopReveal(restoreMusic: false);
        StartReveal();
    }

    private void StartReveal()
    {
        m_isAnimating = true;
        m_revealTask = StartCoroutine(RevealTask());
    }

    private IEnumerator RevealTask()
    {
        // With no delay the reveal goes straight on, without giving up a frame here.
        if (m_revealDelayDuration > 0f) yield return new WaitForSeconds(m_revealDelayDuration);
        var hero = m_heroData;
        if (hero is null)
        {
            // Clearing the flag lets the back button close a screen that has no hero to show.
            m_isAnimating = false;
            yield break;
        }
        for (int i = 0; i < m_heroes.Length; i++)
        {
            // Declared inside the loop so that each tween's lambdas capture their own sprite.
            var sprite = m_heroes[i];
            if (sprite is null) continue;
            Keep(Tweens.To(() => sprite.Color, c => sprite.Color = c, Color.White, REVEAL_DURATION).SetEase(Ease.Linear).SetTarget(sprite));
        }
        if (m_effectRoot is not null)
        {
            m_effectRoot.GameObject.SetActive(true);
            // Starts from nothing and grows past 1.2 before settling, because of the OutBack ease.
            m_effectRoot.LocalScale = new Vector3(0f, 0f, 1f);
            Keep(m_effectRoot.TweenLocalScale(new Vector3(1.2f, 1.2f, 1f), REVEAL_DURATION).SetEase(Ease.OutBack, 10f));
        }
        if (m_glow is not null)
        {
            // Made on the first reveal and restarted later, so a reveal adds no tween of its own for the glow.
            m_rotateTweener ??= m_glow.TweenLocalRotateZ(GLOW_DEGREES_PER_SECOND, 1f, relative: true)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetAutoKill(false);
            m_rotateTweener.Restart();
        }
        if (m_titleLabel is not null && m_titleLabel.GameObject.ActiveSelf) Keep(TweenUtils.FadeTo(m_titleLabel, REVEAL_DURATION, 1f));
        if (m_nameRoot is not null)
        {
            m_nameRoot.GameObject.SetActive(true);
            Core.Tweening.UIUtils.SetPosX(m_nameRoot, -OFF_X);
            Keep(m_nameRoot.TweenLocalMoveX(0f, REVEAL_DURATION));
        }
        // Without a play button the share button stands alone and slides to the centre, x 0; with
        // one it goes to its own resting place beside it.
        float shareX = 0f;
        if (m_hasPlayButton && m_playButton is not null)
        {
            m_playButton.GameObject.SetActive(true);
            Core.Tweening.UIUtils.SetPosX(m_playButton.Transform, OFF_X);
            Keep(m_playButton.Transform.TweenLocalMoveX(m_defaultPlayPosX, REVEAL_DURATION).SetDelay(BUTTON_APPEAR_DELAY));
            shareX = m_defaultSharePosX;
        }
        if (m_shareButton is not null)
        {
            m_shareButton.GameObject.SetActive(true);
            Core.Tweening.UIUtils.SetPosX(m_shareButton.Transform, -OFF_X);
            // Completion of this tween is what marks the reveal as done, so its callback must stay
            // attached if the motion changes.
            Keep(m_shareButton.Transform.TweenLocalMoveX(shareX, REVEAL_DURATION).SetDelay(BUTTON_APPEAR_DELAY).OnComplete(OnRevealEffectCompleted));
        }
        SFX sound;
        if (m_isNewHero)
        {
            if (m_starRain is not null)
            {
                m_starRain.GameObject.SetActive(true);
                m_starRain.Play();
            }
            if (m_newTag is not null)
            {
                m_newTag.GameObject.SetActive(true);
                // The tag drops in from ten times its size to normal.
                m_newTag.LocalScale = new Vector3(10f, 10f, 1f);
                Keep(m_newTag.TweenLocalScale(new Vector3(1f, 1f, 1f), NEW_TWEEN_DURATION).SetEase(Ease.InQuad));
            }
            sound = SFX.UI_HERO_NEW;
        }
        else sound = SFX.UI_HERO_OLD;

        var audio = AudioManager.Instance;
        audio?.PlaySFX(sound);
        audio?.TuneBGMVolume(0f, MUSIC_DUCK_SECONDS);
        AchievementHelper.SendHeroAchievement(hero);
        // A missing clip counts as no length, so the music always comes back.
        float length = audio?.GetSFXClip(sound)?.Length ?? 0f;
        // Runs apart from m_revealTask, so the reveal can finish while the jingle still plays.
        m_musicTask = StartCoroutine(RestoreMusicTask(length * MUSIC_RESTORE_SHARE));
        m_isAnimating = false;
        // Nothing is left to stop, so StopReveal will skip it.
        m_revealTask = null;
        // With no share button there is no tween to report the end, so the final step is taken at
        // once.
        if (m_shareButton is null) OnRevealEffectCompleted();
    }

    private IEnumerator RestoreMusicTask(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        // Cleared before the volume is raised, so a later StopReveal no longer counts the music as
        // ducked.
        m_musicTask = null;
        AudioManager.Instance?.TuneBGMVolume(1f, MUSIC_DUCK_SECONDS);
    }

    private void Keep(Tween tween) => m_revealTweens.Add(tween);

    /// <summary>The buttons stand in place: a new pair may chain its message.</summary>
    private void OnRevealEffectCompleted()
    {
        IsRevealDone = true;
        // An already owned pair gets no message, but IsRevealDone is set for it all the same.
        if (!m_isNewHero || m_heroData is null) return;
        var manager = MenuManager.Instance;
        if (manager is null) return;
        var profile = PlayerData.Instance;
        var game = DataManager.GameCollection;
        // The checks below run in order of priority, and each ends the method, so a reveal opens
        // at most one message.
        int owned = profile.GetUnlockedGachaHeroCount();
        if (owned == 1)
        {
            manager.ShowMessageMenu(MSG_MENU_TYPE.FIRST_HERO_UNLOCKED);
            return;
        }
        if (!profile.GetIsScenarioModeUnlocked() && m_heroData.m_id == game.m_firstScenarioHeroId)
        {
            manager.ShowMessageMenu(MSG_MENU_TYPE.FIRST_SCENARIO_UNLOCKED);
            // Saved along with the message, so the next reveal of this hero does not show it
            // again.
            profile.SetIsScenarioModeUnlocked(true);
            return;
        }
        if (!m_isRateUsAllowed || m_heroData.m_unlockType != HERO_UNLOCK_TYPE.GACHA) return;
        var state = profile.GetRateUsState();
        // A player not asked yet needs the first hero count, one who put the question off needs
        // the second. Other states get no popup.
        if ((state == RATE_US_STATE.NONE && owned >= game.m_firstRateUsHeroCount)
            || (state == RATE_US_STATE.LATER && owned >= game.m_secondRateUsHeroCount))
            manager.ShowRateUsPopup(ANALYTIC_UI_SOURCE.REVEAL_HERO_MENU);
    }

    private void BackButtonCallback()
    {
        if (m_isAnimating) return;
        CloseMenu();
    }

    public override void OnBackButtonClicked() => BackButtonCallback();

    private void PlayButtonCallback()
    {
        var hero = m_heroData;
        // Needs no animation check: the button stays inactive until RevealTask's delay is over.
        if (hero is null) return;
        AssetManager.Instance?.SetActiveHeroTheme(hero);
        MenuManager.Instance?.ReturnToMainMenu();
        AnalyticManager.Instance.SendHeroUsed(hero.m_id);
    }

    private void ShareButtonCallback()
    {
        if (m_heroData is not null) MenuManager.Instance?.ShareHero(m_heroData);
    }

    public override void OnExit()
    {
        base.OnExit();
        // Runs before the pair is cleared below, so no colour tween is still writing to the
        // sprites.
        StopReveal(restoreMusic: true);
        // Called directly, because this screen leaves without an exit tween.
        OnExitTweenCompleted();
    }

    private void StopReveal(bool restoreMusic)
    {
        if (m_revealTask is not null) StopCoroutine(m_revealTask);
        m_revealTask = null;
        m_isAnimating = false;
        for (int i = 0; i < m_revealTweens.Count; i++) m_revealTweens[i].Kill();
        m_revealTweens.Clear();
        m_starRain?.Stop(clear: false);
        m_rotateTweener?.Pause();
        // Read before the field is cleared; a pending task means the volume is still down, and
        // stopping it would otherwise leave the music silent.
        bool wasDucked = m_musicTask is not null;
        if (m_musicTask is not null) StopCoroutine(m_musicTask);
        m_musicTask = null;
        if (restoreMusic || wasDucked) AudioManager.Instance?.TuneBGMVolume(1f, MUSIC_DUCK_SECONDS);
    }

    public override void OnExitTweenCompleted()
    {
        HeroPairView.Clear(m_heroes[0], m_heroes[1]);
        base.OnExitTweenCompleted();
    }

    // Names of different lengths: the row "name & name" is centred as a whole, with the same space on both sides
    // of the "&", instead of each name centred on its own half.
    private void LayoutNameStrip()
    {
        // Both names are needed to centre the row; if one is missing, the labels keep their built
        // positions.
        if (m_nameLabels.Length < 2 || m_nameLabels[0] is not { } first || m_nameLabels[1] is not { } second) return;
        float w1 = first.GetTextSize().X, w2 = second.GetTextSize().X;
        float wa = m_andLabel?.GetTextSize().X ?? 0f;
        // Left edge of the row. Widths 100, 20 and 60 with two gaps of 18 make 216, so the row
        // starts at -108.
        float left = -(w1 + wa + w2 + 2f * NAME_GAP) / 2f;
        // Labels are placed by their centres, hence the half widths: in that example the first
        // name lands at -58, the "&" at 20 and the second name at 78, whose right edge is 108.
        Core.Tweening.UIUtils.SetPosX(first.Transform, left + w1 / 2f);
        if (m_andLabel is not null) Core.Tweening.UIUtils.SetPosX(m_andLabel.Transform, left + w1 + NAME_GAP + wa / 2f);
        Core.Tweening.UIUtils.SetPosX(second.Transform, left + w1 + wa + 2f * NAME_GAP + w2 / 2f);
    }
}
