/*
 * Checks the backdrop's own behaviour: swapping weather, creating and removing the hero prop, and
 * sliding the scrolls in and out. Most tests take a started ThemeRig for its Background and then
 * call SetTheme, SetHeroProp, ShowHeroProp and HideHeroProp directly, stepping the host whenever
 * time has to pass. SetHeroProp must come before ShowHeroProp, because it creates the prop that is
 * shown. Two tests load a prop through AssetManager.LoadHeroProp instead and need no frame.
 */
using Quellara.Core;
using Quellara.Core.Enums;
using Quellara.Presentation.Assets;
using Quellara.Presentation.Background;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Scenes;
using Quellara.Tests.Presentation.Assets;
using EnginePreferences = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Tests.Presentation.Background;

/// <summary>The backdrop: weather changes, the hero prop's life, and the New Year scrolls.</summary>
public class BackgroundTests
{
    [Fact]
    public void WeatherIsReplacedWithTheBackgroundTheme()
    {
        using var rig = new ThemeRig().Started();
        var bg = rig.Background;
        var snow = bg.m_snowParticle!;
        var rain = bg.m_rainParticle!;

        // Only the weather matters here, so both pictures are null. The frames stepped after each
        // change let the particles run before they are counted.
        bg.SetTheme(null, null, BG_PARTICLE.SNOW);
        rig.Host.StepFrames(10);
        Assert.Same(snow, bg.ActiveParticle);
        Assert.True(snow.GameObject.ActiveSelf);
        Assert.True(snow.IsPlaying);
        // Started already filled: the field does not wait for the first flakes to fall in.
        Assert.True(snow.ParticleCount > 50, $"{snow.ParticleCount} flakes");

        bg.SetTheme(null, null, BG_PARTICLE.RAIN);
        rig.Host.StepFrames(10);
        Assert.Same(rain, bg.ActiveParticle);
        Assert.False(snow.GameObject.ActiveSelf);
        Assert.True(rain.GameObject.ActiveSelf);
        Assert.True(rain.IsPlaying);
        // Unlike the snow, the rain only has to have some drops after ten frames.
        Assert.True(rain.ParticleCount > 0);

        bg.SetTheme(null, null, BG_PARTICLE.NONE);
        rig.Host.StepFrames(10);
        Assert.Null(bg.ActiveParticle);
        Assert.False(snow.GameObject.ActiveSelf);
        Assert.False(rain.GameObject.ActiveSelf);
    }

    [Fact]
    public void TwoPropHeroesInARowLeaveExactlyOnePropUnderTheBackdrop()
    {
        using var rig = new ThemeRig().Started();
        var backdrop = rig.Background.m_bgRenderer!.Transform;
        var hero = ThemeRig.Hero(ThemeRig.PropHero);

        // The same hero is set twice: the second call must replace the prop, neither keeping the
        // first nor adding another beside it.
        rig.Background.SetHeroProp(hero);
        var first = rig.Background.HeroProp;
        rig.Background.SetHeroProp(hero);

        // Inactive objects are included because a new prop stays inactive until it is shown;
        // without the flag the search would find none.
        Assert.Single(backdrop.GameObject.GetComponentsInChildren<HeroPropBase>(includeInactive: true));
        // The C# reference outlives the destroyed engine object, so IsAlive is asked instead of
        // comparing with null.
        Assert.False(EngineObject.IsAlive(first));
        var prop = rig.Background.HeroProp!;
        Assert.Same(backdrop, prop.Transform.Parent);
        Assert.False(prop.GameObject.ActiveSelf);
    }

    [Fact]
    public void AHeroWithoutAPropRemovesTheLastPropAndShowingOrHidingThenDoesNothing()
    {
        using var rig = new ThemeRig().Started();
        rig.Background.SetHeroProp(ThemeRig.Hero(ThemeRig.PropHero));
        // Kept in a local because HeroProp is null after the next hero is set, and the old object
        // must still be checked for destruction.
        var prop = rig.Background.HeroProp;

        rig.Background.SetHeroProp(ThemeRig.Hero(ThemeRig.DefaultHero));
        // With no prop present, both calls must return without throwing.
        rig.Background.ShowHeroProp();
        rig.Background.HideHeroProp();

        Assert.False(EngineObject.IsAlive(prop));
        Assert.Null(rig.Background.HeroProp);
        Assert.Empty(rig.Background.GameObject.GetComponentsInChildren<HeroPropBase>(includeInactive: true));
    }

    [Fact]
    public void AHeroWithoutAPropHasNoPropTemplate()
    {
        // Not started: LoadHeroProp is static and needs the rig only for its catalogue and its
        // log.
        using var rig = new ThemeRig();

        Assert.Null(AssetManager.LoadHeroProp(ThemeRig.Hero(ThemeRig.DefaultHero)));
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == ThemeRig.DefaultHero + " prop not defined!");
    }

    [Fact]
    public void ScrollsSlideInOnceWhenPlayStartsAndHideAtOnceAtGameOver()
    {
        using var rig = new ThemeRig().Started();
        rig.Background.SetHeroProp(ThemeRig.Hero(ThemeRig.PropHero));
        var scroll = (HeroPropScroll)rig.Background.HeroProp!;
        var left = scroll.m_leftScroll!.Transform;
        var right = scroll.m_rightScroll!.Transform;
        Assert.Equal(BackgroundTemplates.LeftScrollPosition.X, scroll.DefaultLeftScrollPosX);
        Assert.Equal(BackgroundTemplates.RightScrollPosition.X, scroll.DefaultRightScrollPosX);

        // The slide starts at the hidden positions, left at -HIDDEN_POS_X and right at
        // +HIDDEN_POS_X, and no frame has run yet, so the exact values can be compared.
        rig.Background.ShowHeroProp();
        Assert.True(scroll.GameObject.ActiveSelf);
        Assert.Equal(-HeroPropScroll.HIDDEN_POS_X, left.LocalPosition.X);
        Assert.Equal(HeroPropScroll.HIDDEN_POS_X, right.LocalPosition.X);
        rig.Host.StepSeconds(0.2f);
        float leftMidway = left.LocalPosition.X;
        // The margin of 1 at both ends proves that the scroll is really on its way, neither
        // waiting at the start nor already in place.
        Assert.InRange(leftMidway, -HeroPropScroll.HIDDEN_POS_X + 1f, scroll.DefaultLeftScrollPosX - 1f);

        // A second show while sliding must not start the slide over.
        rig.Background.ShowHeroProp();
        Assert.True(left.LocalPosition.X >= leftMidway);
        // With the 0.2 seconds before, this makes 0.5 seconds, by which time both scrolls must
        // have reached their places to three decimals.
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(scroll.DefaultLeftScrollPosX, left.LocalPosition.X, 3);
        Assert.Equal(scroll.DefaultRightScrollPosX, right.LocalPosition.X, 3);

        // No frame is stepped after hiding, so the scrolls must vanish at once and not slide out.
        // Only the two scroll objects are switched off; the prop that holds them stays active.
        rig.Background.HideHeroProp();
        Assert.False(scroll.IsShown);
        Assert.False(scroll.m_leftScroll.GameObject.ActiveSelf);
        Assert.False(scroll.m_rightScroll.GameObject.ActiveSelf);
        Assert.True(scroll.GameObject.ActiveSelf);

        // Once hidden, a show starts again from the hidden position, unlike the repeated show in
        // mid-slide above.
        rig.Background.ShowHeroProp();
        Assert.True(scroll.m_leftScroll.GameObject.ActiveSelf);
        Assert.Equal(-HeroPropScroll.HIDDEN_POS_X, left.LocalPosition.X);
    }

    [Fact]
    public void ScrollsShownWhileTheirSceneIsStillBeingBuiltSlideToTheirPlaces()
    {
        using var rig = new ThemeRig().Started();
        HeroPropScroll? scroll = null;
        // The callback builds its own backdrop and shows the prop before the new scene has run a
        // frame. The scroll is passed out through the captured local so that it can be checked
        // after loading.
        SceneManager.RegisterScene(5, "PropScene", _ =>
        {
            var bg = BackgroundTemplates.Build(null);
            bg.SetHeroProp(ThemeRig.Hero(ThemeRig.PropHero));
            bg.ShowHeroProp();
            scroll = (HeroPropScroll)bg.HeroProp!;
        });

        rig.Host.LoadScene(5);
        // One second is well past the half second in which the slide is expected to finish.
        rig.Host.StepSeconds(1f);

        Assert.Equal(BackgroundTemplates.LeftScrollPosition.X, scroll!.m_leftScroll!.Transform.LocalPosition.X, 3);
        Assert.Equal(BackgroundTemplates.RightScrollPosition.X, scroll.m_rightScroll!.Transform.LocalPosition.X, 3);
        Assert.Equal(HeroPropScroll.LEFT_TEXT_SIMPLIFIED, scroll.m_leftScrollLabel!.Text);
    }

    /// <summary>
    /// Of the four stored values, only 41 gives the traditional characters; 10, -1 and 40 all give
    /// the simplified ones. Each wish is one character per line because the scrolls read downwards.
    /// </summary>
    [Theory]
    [InlineData(10, "恭\n喜\n发\n财", "万\n事\n如\n意")]
    [InlineData(-1, "恭\n喜\n发\n财", "万\n事\n如\n意")]
    [InlineData(40, "恭\n喜\n发\n财", "万\n事\n如\n意")]
    [InlineData(41, "恭\n喜\n發\n財", "萬\n事\n如\n意")]
    public void ScrollWishesAreChineseInEveryLanguage(int language, string left, string right)
    {
        using var rig = new ThemeRig();
        // Stored before the prop is loaded, because the labels are read straight after loading
        // with no frame in between.
        EnginePreferences.Settings.SetInt(LocalizationText.SYSTEM_LANGUAGE_KEY, language);

        var scroll = (HeroPropScroll)AssetManager.LoadHeroProp(ThemeRig.Hero(ThemeRig.PropHero))!;

        Assert.Equal(left, scroll.m_leftScrollLabel!.Text);
        Assert.Equal(right, scroll.m_rightScrollLabel!.Text);
        Assert.StartsWith("Noto", scroll.m_leftScrollLabel.FontName, StringComparison.Ordinal);
    }
}
