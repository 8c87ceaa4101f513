/*
 * Checks which camera draws the results and reward screens and how their parts stack, by comparing
 * sorting keys instead of pixels. Both tests open the same endless result with one level-up: the
 * first looks while the bar is still on the old level, the second after the reward screen has
 * opened on top. The helpers turn a renderer into a comparable key and tie it to the interface
 * camera.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Meta.Rewards;
using Quellara.Ui.Menu;
using Quellara.Meta.Results;

namespace Quellara.Tests.Meta.Results;

/// <summary>
/// What the player sees of the results, reward and curtain screens depends on who draws each part (the game
/// camera or the interface camera) and in which sorting order: these tests check the order the window shows.
/// </summary>
public sealed class ResultsLayeringTests
{
    /// <summary>
    /// Tuples compare item by item, so the sorting layer decides first and the order counts only
    /// within one layer: (2, 0) is above (1, 50).
    /// </summary>
    private static (int Layer, int Order) Key(Renderer r) => (SortingLayers.RankOf(r.SortingLayerName), r.SortingOrder);

    /// <summary>
    /// Strictly above: two renderers with equal keys fail, since neither is then sure to cover the
    /// other.
    /// </summary>
    private static bool Above(Renderer a, Renderer b) => Key(a).CompareTo(Key(b)) > 0;

    private static Renderer PanelOf(EndMenu end) => end.m_scoreContentBg!.GameObject.GetComponent<Renderer>()!;

    private static void AssertDrawnWithScreens(ResultsRig rig, Renderer r, string what)
    {
        Assert.True(rig.Scene.UiCamera.DrawsLayer(r.GameObject.Layer), what + " is not drawn by the interface camera");
        Assert.False(rig.Scene.GameCamera.DrawsLayer(r.GameObject.Layer), what + " is drawn among the playfield's sprites");
    }

    /// <summary>
    /// Sets up exactly one level-up: 5 held plus a score of 20 makes 25, level 0 takes 10, and the
    /// 15 left stay short of the 100 that level 1 needs. Call it after the rig is built, as it
    /// overwrites the rig's design data and profile.
    /// </summary>
    private static void EndlessResultsWithALevelUp(ResultsRig rig)
    {
        DataManager.GameCollection.m_playerExps = [10, 100];
        var player = PlayerData.Instance;
        player.SetPlayerLevel(0);
        player.SetExp(5);
        GameSession.Instance.Reset();
        GameSession.Instance.SetScore(20);
        rig.ShowResults(new LevelData { m_levelType = LEVEL_TYPE.ENDLESS }, null, null, won: false);
    }

    [Fact]
    public void The_results_backdrop_dims_the_field_and_the_bar_the_level_and_the_picture_draw_over_the_panel()
    {
        using var rig = new ResultsRig();
        EndlessResultsWithALevelUp(rig);
        rig.Host.StepSeconds(0.6f);
        var end = rig.End;
        var panel = PanelOf(end);

        var backdrop = end.BGUI!.BGSprite!;
        AssertDrawnWithScreens(rig, backdrop, "the results backdrop");
        Assert.True(Above(panel, backdrop));

        var bar = end.m_rewardBar!;
        Assert.Equal(RewardWidgetsBuilder.BAR_COUNT, bar.Segments.Count);
        foreach (var segment in bar.Segments)
        {
            AssertDrawnWithScreens(rig, segment, segment.Name);
            Assert.True(segment.GameObject.ActiveInHierarchy);
            Assert.True(Above(segment, panel), segment.Name + " is under the panel");
        }
        Assert.True(Above(bar.m_pointerLabel!, bar.Segments[0]));
        Assert.True(Above(end.m_levelLabel!, panel));
        Assert.True(Above(end.m_avatarSprite!, panel));
        // The label still reads the starting level at this moment; it moves to level 1 once the
        // bar has filled, which the next test checks.
        Assert.Equal(EndMenu.LevelText(0), end.m_levelLabel!.Text);
    }

    [Fact]
    public void A_level_up_reward_screen_covers_the_results_under_its_own_backdrop_and_the_pointer_ends_on_the_bar_end()
    {
        using var rig = new ResultsRig();
        EndlessResultsWithALevelUp(rig);
        var bar = rig.End.m_rewardBar!;
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.REWARD_MENU, 10f);

        // The bar stopped full: the pointer sits over the right edge of the last segment, and its bubble with the
        // experience still needed stays on the card, ending where the bar's track ends.
        var last = bar.Segments[^1].Transform.Position.X + RewardWidgetsBuilder.BAR_OFFSET_X / 2f;
        // The last segment's position plus half a bar step gives its right edge; the comparison
        // rounds to two decimals.
        Assert.Equal(last, bar.m_pointerTrans!.Position.X, 2);
        var card = Quellara.Tests.Ui.Menu.ScreenRects.World((Sprite)PanelOf(rig.End));
        var bubble = Quellara.Tests.Ui.Menu.ScreenRects.World(bar.m_pointerTrans.GetComponentsInChildren<Sprite>().Single(r => r.Name == "Bubble"));
        var track = Quellara.Tests.Ui.Menu.ScreenRects.World(bar.Transform.Parent!.GetComponentsInChildren<Sprite>().Single(r => r.Name == "Track"));
        Assert.True(bubble.XMax <= track.XMax + 0.01f && bubble.XMax <= card.XMax,
            $"the full bar's bubble {Quellara.Tests.Ui.Menu.ScreenRects.Describe(bubble)} hangs past the track {Quellara.Tests.Ui.Menu.ScreenRects.Describe(track)} or the card {Quellara.Tests.Ui.Menu.ScreenRects.Describe(card)}");
        Assert.Equal(EndMenu.LevelText(1), rig.End.m_levelLabel!.Text);

        var backdrop = rig.Reward.BGUI!.BGSprite!;
        AssertDrawnWithScreens(rig, backdrop, "the reward backdrop");
        // Together these two loops prove a chain: each results renderer found lies below the
        // reward backdrop, and each part of the box lies above it.
        foreach (var r in rig.End.GetComponentsInChildren<Renderer>())
            Assert.True(Above(backdrop, r), r.Name + " of the results shows through the reward screen");
        foreach (var r in rig.Reward.m_rewardBox!.GetComponentsInChildren<Renderer>(true))
            Assert.True(Above(r, backdrop), r.Name + " of the box is under the reward backdrop");
    }
}
