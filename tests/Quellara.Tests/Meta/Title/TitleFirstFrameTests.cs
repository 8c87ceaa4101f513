using Quellara.Presentation.Assets;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Loading;
using Quellara.Data.Profile;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Quellara.Engine.Scenes;
using Quellara.Scenes;
using Quellara.Services;
using Quellara.Services.Fakes;

namespace Quellara.Tests.Meta.Title;

/// <summary>The real boot into the title with draw lists built, as the window draws them.</summary>
public sealed class TitleFirstFrameTests
{
    [Theory]
    [InlineData(false)] // the hero theme is the selected hero
    [InlineData(true)]  // the hero theme is picked at random
    public void TheTitlesFirstFrameDrawsOnlyTexturesItsLoadingStepMadeReady(bool randomHero)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 2112, BuildDrawLists = true });
        try
        {
            GameServices.GameService = new FakeGameService();
            GameServices.Ads = new FakeAdNetwork { RewardedAvailable = false, LoadFills = false };
            BootScene.Register();
            GameplayScene.Register();
            Preferences.Profile.SetBool(PlayerDataKeys.INTRO_WATCHED, true);
            Preferences.Settings.SetInt(LocalizationText.SYSTEM_LANGUAGE_KEY, (int)SystemLanguage.English);
            host.LoadScene(0);
            if (randomHero) PlayerData.Instance.SetIsRandomActiveHero(true);

            // The gameplay scene (the title's backdrop and menus) is built at the end of the frame that loads it.
            host.RunUntil(() => SceneManager.ActiveScene?.Name == GameplayScene.Name, 15f);
            var cache = host.Textures!;
            var assets = AssetManager.Instance!;
            Assert.NotNull(assets.ActiveBackground);
            Assert.NotNull(assets.ActiveHeroCollection);
            Assert.True(assets.LastRandomMonsterIndex >= 0);
            int uploads = cache.UploadCount;
            int draws = host.DrawCount;

            host.Step();

            Assert.Equal(draws + 1, host.DrawCount);
            Assert.Equal(uploads, cache.UploadCount);
            Assert.Equal(0, cache.DecodesOnDrawThread);
        }
        finally
        {
            DesignDataPreload.TakeTask();
        }
    }
}
