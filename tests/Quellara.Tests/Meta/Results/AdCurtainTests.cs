/*
 * Runs the advert curtain of the results screen on a simulated host and checks when it asks for an
 * interstitial, when it opens again, and how it is drawn over the results. Every test builds and
 * disposes its own ResultsRig. Where the advert must end at a chosen moment, AutoPlay is off and
 * the test raises the closed event itself. Tests that reach the curtain through ShowResults call
 * MakeAdTime first, so that an advert is due. Interstitials counts the requests, and Above
 * compares draw order through Key.
 */
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Tests.Ui.Menu;
using Quellara.Ui.AdOverlay;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Meta.Results;

public sealed class AdCurtainTests
{
    /// <summary>
    /// Shows keeps growing for the life of the rig, so this is a running total: after a second
    /// showing in the same rig it is 2.
    /// </summary>
    private static int Interstitials(ResultsRig rig) => rig.Ads.Shows.Count(s => s == "interstitial:Game_Over");

    [Fact]
    public void The_curtain_asks_for_the_advert_after_its_close_and_wait_and_opens_a_second_after_the_advert_closed()
    {
        using var rig = new ResultsRig();
        rig.Ads.InterstitialReady = true;
        rig.Ads.AutoPlay = false;
        int ended = 0;
        rig.Curtain.SetAdEndedCallback(() => ended++);
        rig.Menus.SetState(MENU_STATE.AD_OVERLAY_MENU, true);

        rig.Driver.Back();
        Assert.Equal(MENU_STATE.AD_OVERLAY_MENU, rig.Driver.Top);
        // Stops 0.1 s short of the slide plus the wait, then steps 0.2 s to land 0.1 s past it,
        // which pins the request to that window. The opening delay below is bracketed the same
        // way, counted from the closed event.
        rig.Host.StepSeconds(AdOverlayMenu.SLIDE_DURATION + AdOverlayMenu.SHOW_AD_DELAY - 0.1f);
        Assert.Equal(0, Interstitials(rig));
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(1, Interstitials(rig));

        rig.Ads.RaiseInterstitialClosed();
        rig.Host.StepSeconds(AdOverlayMenu.HIDE_AD_DELAY - 0.1f);
        Assert.Equal(MENU_STATE.AD_OVERLAY_MENU, rig.Driver.Top);
        Assert.Equal(0, ended);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(1, ended);
        Assert.NotEqual(MENU_STATE.AD_OVERLAY_MENU, rig.Driver.Top);
        rig.Driver.WaitIdle();
        Assert.False(rig.Curtain.GameObject.ActiveSelf);
    }

    [Fact]
    public void At_every_frame_of_two_showings_one_text_shows_the_right_one_and_the_stars_stay_on_their_frame()
    {
        using var rig = new ResultsRig();
        PlayerData.Instance.SetIsCoinDoubler(false);
        rig.Ads.AutoPlay = false;
        var curtain = rig.Curtain;
        string coming = LocalizationText.GetText("ui_show_ad"), thanks = LocalizationText.GetText("ui_close_ad");
        var frame = curtain.m_topFrame!.GameObject.GetComponent<Sprite>()!;
        for (int showing = 1; showing <= 2; showing++)
        {
            MakeAdTime(rig);
            rig.Ads.InterstitialReady = true;
            GameSession.Instance.Reset();
            rig.ShowResults(new LevelData { m_levelType = LEVEL_TYPE.ENDLESS }, null, null, won: false);
            rig.Host.RunUntil(() => curtain.GameObject.ActiveSelf, 3f);
            // Turns true when the test ends the advert and decides which text the label must hold.
            // The loop is capped at 600 frames, so a curtain that stays shut fails the checks
            // after it instead of hanging the run.
            bool closed = false;
            // From the curtain's first frame, through closing, the advert and opening, to its last.
            for (int f = 0; f < 600 && curtain.GameObject.ActiveInHierarchy; f++)
            {
                // Searches beyond the curtain's own children, so a second copy of either text
                // elsewhere gives a count of 2 and fails.
                var shown = EngineObject.FindObjectsOfType<TextMesh>().FindAll(t => t.Text == coming || t.Text == thanks);
                Assert.True(shown.Count == 1 && shown[0] == curtain.m_label, $"showing {showing}, frame {f}: {shown.Count} curtain texts");
                Assert.Equal(closed ? thanks : coming, curtain.m_label!.Text);
                var room = ScreenRects.World(frame);
                foreach (var star in curtain.Stars)
                    Assert.True(ScreenRects.Inside(ScreenRects.World(star), room), $"showing {showing}, frame {f}: {star.Name} hangs off its frame");
                if (!closed && Interstitials(rig) == showing)
                {
                    rig.Ads.RaiseInterstitialClosed();
                    closed = true;
                    // Skips the host's step, so the next pass checks the same moment again: the
                    // label must change with the closed event itself, not a frame later.
                    continue;
                }
                rig.Host.Step();
            }
            Assert.True(closed, "the advert was never asked for");
            Assert.False(curtain.GameObject.ActiveInHierarchy);
            rig.RunToFinalStage();
            rig.End.HomeButtonCallback();
            rig.Driver.WaitIdle();
        }
    }

    /// <summary>
    /// Rows hold ten stars 100 apart, and the even rows are shifted by 50. Index 9 is the last of
    /// row 0, at 9 * 100 + 50 = 950; index 10 starts row 1 at 0; index 29 ends row 2 at 950, 200.
    /// </summary>
    [Theory]
    [InlineData(0, 50f, 0f)]
    [InlineData(9, 950f, 0f)]
    [InlineData(10, 0f, 100f)]
    [InlineData(29, 950f, 200f)]
    public void The_star_grid_alternates_its_rows(int index, float x, float y)
    {
        using var rig = new ResultsRig();
        var star = rig.Curtain.Stars[index].Transform.LocalPosition;
        Assert.Equal(x, star.X, 3);
        Assert.Equal(y, star.Y, 3);
    }

    [Fact]
    public void The_closed_curtain_hides_the_results_its_stars_and_label_show_on_it_and_the_label_fits_the_screen()
    {
        using var rig = new ResultsRig();
        PlayerData.Instance.SetIsCoinDoubler(false);
        MakeAdTime(rig);
        rig.Ads.InterstitialReady = true;
        rig.Ads.AutoPlay = false;
        GameSession.Instance.Reset();
        rig.ShowResults(new LevelData { m_levelType = LEVEL_TYPE.ENDLESS }, null, null, won: false);
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.AD_OVERLAY_MENU, 3f);
        rig.Host.StepSeconds(AdOverlayMenu.SLIDE_DURATION + 0.1f);

        var curtain = rig.Curtain;
        var top = curtain.m_topFrame!.GameObject.GetComponent<Renderer>()!;
        var bottom = curtain.m_bottomFrame!.GameObject.GetComponent<Renderer>()!;
        var backdrop = curtain.BGUI!.BGSprite!;
        // Sorting order says nothing about cameras, so the backdrop's layer is checked on its own.
        Assert.True(rig.Scene.UiCamera.DrawsLayer(backdrop.GameObject.Layer));
        Assert.False(rig.Scene.GameCamera.DrawsLayer(backdrop.GameObject.Layer));
        foreach (var r in rig.End.GetComponentsInChildren<Renderer>())
        {
            Assert.True(Above(top, r) && Above(bottom, r), r.Name + " of the results shows on the curtain");
            Assert.True(Above(backdrop, r), r.Name + " of the results is over the curtain's backdrop");
        }
        foreach (var star in curtain.Stars) Assert.True(Above(star, top), star.Name + " is hidden by the frame");
        Assert.True(Above(curtain.m_label!, top) && Above(curtain.m_label!, bottom));
        Assert.Equal(LocalizationText.GetText("ui_show_ad"), curtain.m_label!.Text);
        Assert.True(curtain.m_label.GetTextSize().X <= AdOverlayMenuBuilder.LABEL_MAX_WIDTH + 1f, "the label runs off the screen");
    }

    /// <summary>
    /// The layer's rank is compared before the order, so (2, 0) lies above (1, 500). Equal keys
    /// make Above false both ways.
    /// </summary>
    private static (int Layer, int Order) Key(Renderer r) => (SortingLayers.RankOf(r.SortingLayerName), r.SortingOrder);

    private static bool Above(Renderer a, Renderer b) => Key(a).CompareTo(Key(b)) > 0;

    /// <summary>
    /// Brings the session to the point where an advert is due: an hour passes, twenty plays are
    /// counted, and the next advert time is set again after them. The closing assert makes a
    /// changed schedule fail here rather than later as a missing curtain.
    /// </summary>
    private static void MakeAdTime(ResultsRig rig)
    {
        var session = GlobalSession.Instance;
        session.InitNextAdTime();
        rig.Host.Clock.Now = rig.Host.Clock.Now.AddHours(1);
        for (int i = 0; i < 20; i++) session.AddPlayCount();
        session.GetIsAdComingSoon();
        session.InitNextAdTime();
        Assert.True(session.GetIsShowAdTime());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_advert_time_the_results_sequence_waits_behind_the_curtain_only_when_an_interstitial_is_ready(bool ready)
    {
        using var rig = new ResultsRig();
        PlayerData.Instance.SetIsCoinDoubler(false);
        MakeAdTime(rig);
        rig.Ads.InterstitialReady = ready;
        GameSession.Instance.Reset();
        var level = new LevelData { m_levelType = LEVEL_TYPE.BOSS_FIGHT, m_chapterIndex = 0, m_levelIndex = 0 };

        rig.ShowResults(level, null, null, won: false);
        // By 0.6 s the two cases have parted: with an interstitial ready the curtain is on top and
        // the content is held back, otherwise the content is already shown and no request is made.
        rig.Host.StepSeconds(0.6f);

        Assert.Equal(ready ? MENU_STATE.AD_OVERLAY_MENU : MENU_STATE.END_MENU, rig.Driver.Top);
        Assert.Equal(!ready, rig.End.IsEndGameContentShown);
        rig.Host.RunUntil(() => rig.End.IsEndGameContentShown, 6f);
        Assert.True(rig.End.IsEndGameContentShown);
        Assert.Equal(ready ? 1 : 0, Interstitials(rig));
        Assert.Equal(MENU_STATE.END_MENU, rig.Driver.Top);
    }
}
