/*
 * Drives the objective card and the tutorial hand through the HUD that owns them, mostly on a HUD
 * built alone under a headless host. The Hud helper returns that HUD with a list that gains an
 * entry each time it reports the objective as shown, so tests can check both whether and when this
 * happens. Levels are made by hand with just the fields a case needs. The hero picture needs the
 * active hero's data, so that test uses the full scene.
 */
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Match;
using Quellara.Ui.Hud;
using Quellara.Ui.Tutorial;

namespace Quellara.Tests.Ui.Hud;

/// <summary>The HUD's objective card: when it shows, what it shows, and when it takes the tap.</summary>
public sealed class ObjectiveCardTests
{
    private static (GameMenu Hud, List<string> Events) Hud()
    {
        var hud = GameMenuBuilder.Build(new Quellara.Engine.Core.GameObject("Menus").Transform, null);
        hud.GameObject.SetActive(true);
        // Init runs after activation and before the listener is attached, so the list holds only
        // reports made from here on.
        hud.Init();
        var events = new List<string>();
        hud.OnObjectiveShownCallback += _ => events.Add("shown");
        return (hud, events);
    }

    [Fact]
    public void ALevelOfOnlyNormalBallsNeedsNoCard()
    {
        using var host = new HeadlessHost();
        var (hud, events) = Hud();
        hud.ShowObjectiveUI(new LevelData { m_levelType = LEVEL_TYPE.ENDLESS, m_ballMoveTypes = [BALL_MOVE_TYPE.NORMAL] });
        // No time is stepped before this check: with nothing to warn about, the report must come
        // within the call itself, or the flow waiting on it would be held up.
        Assert.Equal(["shown"], events);
        Assert.False(hud.m_objectiveUI!.GameObject.ActiveSelf);
    }

    [Fact]
    public void SpiralAndSineShowTwoCentredSignsAndTheCardTakesATapOnlyOnceItsPromptShows()
    {
        using var host = new HeadlessHost();
        var (hud, events) = Hud();
        var level = new LevelData
        {
            m_levelType = LEVEL_TYPE.ENDLESS,
            m_ballMoveTypes = [BALL_MOVE_TYPE.NORMAL, BALL_MOVE_TYPE.SPIRAL, BALL_MOVE_TYPE.SINE],
        };
        hud.ShowObjectiveUI(level);
        var card = hud.m_objectiveUI!;
        Assert.True(card.GameObject.ActiveSelf);
        Assert.Equal(LocalizationText.GetText("ui_warning"), card.m_titleLabel!.Text);
        Assert.Equal(LocalizationText.GetText("ui_warning_desc"), card.m_descLabel!.Text);
        var signs = card.m_signSprites;
        // NORMAL gets no sign, so three move types light two of the four sprites, in the order the
        // level lists them.
        Assert.Equal([true, true, false, false], signs.Select(s => s.GameObject.ActiveSelf));
        Assert.Equal(["trick_icon05", "trick_icon03"], [card.GetSignSpriteName(BALL_MOVE_TYPE.SPIRAL), card.GetSignSpriteName(BALL_MOVE_TYPE.SINE)]);
        // Two signs stand 130 units apart, centred on zero, with the first one on the right.
        Assert.Equal([65f, -65f], signs.Take(2).Select(s => s.Transform.LocalPosition.X));
        Assert.Equal(["trick_icon05", "trick_icon03"], signs.Take(2).Select(s => s.SpriteName));

        // Slide-in 0.4 s, then a 1 s stay: a tap before the prompt does nothing.
        host.StepSeconds(0.9f);
        Assert.False(card.IsTouchToContinueVisible);
        Assert.False(card.m_collider!.Enabled);
        // Calling the handler directly bypasses the disabled collider, so this checks that the
        // handler itself refuses an early tap.
        card.TapToContinueClicked(card.m_tapItem!);
        host.StepSeconds(0.3f);
        // 1.2 s have now passed, still short of the 1.4 s at which the prompt is due. An accepted
        // early tap would have left an entry here.
        Assert.Empty(events);

        // This brings the total to 1.6 s, past the 0.4 s slide and the 1 s stay.
        host.StepSeconds(0.4f);
        Assert.True(card.IsTouchToContinueVisible);
        Assert.True(card.m_collider.Enabled);
        card.TapToContinueClicked(card.m_tapItem!);
        host.StepSeconds(0.5f);
        // One entry in all: the early tap left nothing behind, and the accepted one reported once.
        Assert.Equal(["shown"], events);
        Assert.False(card.GameObject.ActiveSelf);
    }

    [Fact]
    public void AParryBossFillsTheHighlightCodesIntoItsDescription()
    {
        using var host = new HeadlessHost();
        var (hud, _) = Hud();
        // The boss is picked by its action rather than by a fixed id, so the test survives a
        // reordered list but throws if no boss uses REFLECT.
        var boss = DataManager.BossCollection.m_bossList.First(b => b.m_playerAction == PLAYER_ACTION_TYPE.REFLECT);
        hud.ShowObjectiveUI(new LevelData { m_levelType = LEVEL_TYPE.BOSS_FIGHT, m_bossId = boss.m_id });
        var card = hud.m_objectiveUI!;
        Assert.Equal(LocalizationText.GetText("ui_parry"), card.m_titleLabel!.Text);
        Assert.Contains(ObjectiveUI.HIGHLIGHT_CODE, card.m_descLabel!.Text);
        // A remaining "{0}" would mean that the text was shown without its highlight code filled
        // in.
        Assert.DoesNotContain("{0}", card.m_descLabel.Text);
        Assert.True(card.m_reflectHeroSprite!.GameObject.ActiveSelf);
        Assert.False(card.m_signRoot!.ActiveSelf);
    }

    /// <summary>In the game scene the parry picture is the active hero swinging, from the hero's own collection.</summary>
    [Fact]
    public void TheParryPictureShowsTheActiveHeroSwinging()
    {
        using var rig = new Quellara.Tests.Scenes.FlowRig();
        var hero = Quellara.Presentation.Assets.AssetManager.Instance!.GetActiveHeroData()!;
        var picture = rig.Hud.m_objectiveUI!.m_reflectHeroSprite!;
        // The expected name is the hero's first sprite name with "_hit" added, so it follows
        // whichever hero is active.
        Assert.Equal(hero.GetHeroSpriteNames()[0] + "_hit", picture.SpriteName);
        Assert.NotNull(picture.Collection);
    }

    /// <summary>The first-game hand is built with the stand-in icon; once shown it plays its own pressing frames.</summary>
    [Theory]
    [InlineData(TUTORIAL_HAND_TYPE.DEFAULT, new[] { "tutorial02", "tutorial03", "tutorial01" })]
    [InlineData(TUTORIAL_HAND_TYPE.RIGHT, new[] { "tutorial03", "tutorial01", "tutorial03" })]
    public void TheHudHandPlaysItsOwnFramesInPlaceOfTheStandIn(TUTORIAL_HAND_TYPE type, string[] frames)
    {
        using var host = new HeadlessHost();
        var (hud, _) = Hud();
        var hand = hud.m_tutorialUI!;
        // Read before ShowTutorial, because showing the hand replaces this sprite at once with the
        // first frame of its type.
        Assert.Equal(TutorialUI.FALLBACK_SPRITE, hand.Sprite!.SpriteName);
        hud.ShowTutorial(type);
        var seen = new List<string?> { hand.Sprite.SpriteName };
        for (int i = 1; i < frames.Length; i++)
        {
            // The first frame was read without stepping, so each pass moves on by exactly one
            // frame delay.
            host.StepSeconds(TutorialUI.DEFAULT_FRAME_DELAY);
            seen.Add(hand.Sprite.SpriteName);
        }
        Assert.Equal(frames, seen);
    }
}
