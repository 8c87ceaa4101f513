using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Text;
using Quellara.Tests.Services.Store;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Meta;

/// <summary>
/// The idle title sets ahead the texts a title button's screen will show, on the closed screen, so their glyphs are
/// made before the tap: loading ahead changes no save, coin or shown state, and the open shows what it would have.
/// </summary>
public sealed class LoadAheadTests
{
    // In the winter event, so the event shop has its words to set; the headless clock stands, so countdowns read alike.
    private static readonly DateTime InEvent = new(2026, 12, 20, 12, 0, 0);

    private readonly record struct Label(string Name, string Text, bool Shown);

    private static List<Label> Labels(MenuBase screen)
        => screen.GameObject.GetComponentsInChildren<TextMesh>(includeInactive: true)
            .Select((t, i) => new Label($"{i}:{t.GameObject.Name}", t.Text, t.GameObject.ActiveInHierarchy)).ToList();

    private static Dictionary<string, byte[]> Files(string dir) => Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
        .Where(f => !Path.GetFileName(f).StartsWith("log", StringComparison.Ordinal))
        .ToDictionary(f => Path.GetRelativePath(dir, f), File.ReadAllBytes);

    // Story mode and a first power unlocked, so the story and upgrade screens have their words to set.
    private static StoreRig Rig(string dir, bool drawLists = false) => new(dataDir: dir, now: InEvent, drawLists: drawLists, beforeScene: () =>
    {
        PlayerData.Instance.SetIsStoryModeUnlocked(true);
        PlayerData.Instance.UnlockUpgrade(DataManager.UpgradeCollection.m_upgradeList[0].m_id);
    });

    private static List<Label> Open(StoreRig rig, string button, MENU_STATE state)
    {
        rig.Driver.Click(button);
        Assert.Equal(state, rig.Driver.Top);
        return Labels(rig.Menus.GetMenu(state)!);
    }

    [Theory]
    [InlineData("StoryButton", MENU_STATE.STORY_MENU)]
    [InlineData("EventButton", MENU_STATE.EVENT_MENU)]
    [InlineData("MissionButton", MENU_STATE.DAILY_MISSION_MENU)]
    [InlineData("UpgradeButton", MENU_STATE.UPGRADE_MENU)]
    public void Loading_ahead_sets_the_closed_screens_texts_its_open_shows_and_changes_no_save_coin_or_shown_state(string button, MENU_STATE state)
    {
        string root = Path.Combine(Path.GetTempPath(), "quellara-ahead-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Opened at once, before the title has stood still long enough to load anything ahead.
            List<Label> untouched, plain;
            using (var rig = Rig(Path.Combine(root, "plain")))
            {
                untouched = Labels(rig.Menus.GetMenu(state)!);
                plain = Open(rig, button, state);
            }

            string dir = Path.Combine(root, "ahead");
            using (var rig = Rig(dir))
            {
                var screen = rig.Menus.GetMenu(state)!;
                rig.Host.Step();
                var files = Files(dir);
                int coins = PlayerData.Instance.TotalCoins;
                // The title loads every screen ahead once it has stood still a second.
                rig.Host.StepSeconds(2f);
                var ahead = Labels(screen);

                Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
                Assert.False(screen.GameObject.ActiveInHierarchy);
                Assert.NotEmpty(files);
                Assert.Equal(files.Keys.Order(), Files(dir).Keys.Order());
                foreach (var (file, bytes) in Files(dir)) Assert.True(bytes.SequenceEqual(files[file]), file + " changed");
                Assert.Equal(coins, PlayerData.Instance.TotalCoins);

                // Each text set ahead is the one the open shows.
                var changed = ahead.Where((l, i) => l.Text != untouched[i].Text).ToList();
                Assert.NotEmpty(changed);
                foreach (var label in changed) Assert.Equal(plain.Single(l => l.Name == label.Name).Text, label.Text);

                Assert.Equal(plain, Open(rig, button, state));
            }
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    // Loaded ahead, the pictures are decoded and uploaded one step after another: a step loads nothing while the
    // last one's pictures are still decoding or waiting for their upload, so a tap on a button never meets a pile of
    // uploads left from loading ahead (they would all land in the opening screen's first frame).
    [Fact]
    public void The_idle_titles_load_ahead_steps_wait_for_the_last_steps_pictures_to_be_up()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quellara-ahead-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var rig = Rig(dir, drawLists: true);
            var cache = rig.Host.Textures!;
            var heroes = DataManager.HeroCollection.GetCategoryHeroList(HERO_CATEGORY_TYPE.TOTAL)
                .Where(h => h is not null && Quellara.Meta.Heroes.AvatarMenu.GetIsHeroAvailable(h)).Select(h => h!).ToList();
            static bool Loaded(HeroData hero)
                => Quellara.Engine.Resources.Resources.IsLoaded<SpriteCollection>(Quellara.Presentation.Assets.AssetPaths.HeroBigCollection(hero));
            Assert.Contains(heroes, h => !Loaded(h));
            // Each frame starts with the workers' decodes handed back, so what a frame uploads follows the game's
            // own steps, not the workers' speed. Per frame that loads pairs' pictures: the textures still on their
            // way as it began, and the pairs it loaded.
            var steps = new List<(int Pending, int Pairs)>();
            for (int frame = 0; frame < 1200 && !heroes.All(Loaded); frame++)
            {
                Assert.True(SpinWait.SpinUntil(() => cache.DecodesUnderWay == 0, TimeSpan.FromSeconds(60)), "a decode never ended");
                int pending = cache.PendingCount, loaded = heroes.Count(Loaded);
                rig.Host.Step();
                if (heroes.Count(Loaded) > loaded) steps.Add((pending, heroes.Count(Loaded) - loaded));
            }
            Assert.All(heroes, h => Assert.True(Loaded(h), h.m_id + "'s large pictures were not loaded ahead"));
            Assert.All(steps, s => Assert.Equal(0, s.Pending));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    // The pictures each screen's open would load, read while the title stands idle: the story chapter's reward pair
    // (the furthest chapter, the one the title's open shows) and every pair the hero list shows; and the game
    // service is asked, once, to ready its achievements screen while signed in.
    [Fact]
    public void The_idle_title_loads_the_story_and_hero_lists_pictures_ahead_and_readies_the_achievements_once()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quellara-ahead-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var rig = Rig(dir);
            var service = (Quellara.Services.Fakes.FakeGameService)Quellara.Services.GameServices.GameService;
            service.IsAuthenticated = true;
            var story = DataManager.StoryCollection.GetStoryData(PlayerData.Instance.GetFurthestChapterIndex())!;
            var heroes = DataManager.HeroCollection.GetCategoryHeroList(Quellara.Data.Enums.HERO_CATEGORY_TYPE.TOTAL)
                .Where(h => h is not null && Quellara.Meta.Heroes.AvatarMenu.GetIsHeroAvailable(h)).Select(h => h!)
                .Append(DataManager.HeroCollection.GetHeroData(story.m_unlockHeroId)!).ToList();
            static bool Loaded(HeroData hero)
                => Quellara.Engine.Resources.Resources.IsLoaded<SpriteCollection>(Quellara.Presentation.Assets.AssetPaths.HeroBigCollection(hero));
            Assert.Contains(heroes, h => !Loaded(h));

            rig.Host.StepSeconds(2f);
            Assert.All(heroes, h => Assert.True(Loaded(h), h.m_id + "'s large pictures were not loaded ahead"));
            Assert.Equal(1, service.AchievementsUiAheadCount);
            Assert.Equal(0, service.AchievementsUiCount);
            rig.Host.StepSeconds(2f);
            Assert.Equal(1, service.AchievementsUiAheadCount);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
