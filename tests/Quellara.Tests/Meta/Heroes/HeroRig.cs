using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Meta.Heroes;
using Quellara.Services;
using Quellara.Services.Fakes;
using Quellara.Tests.Scenes;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Meta.Heroes;

/// <summary>The real game scene with the hero screens, fakes for the outside links and the share sheet, and draw helpers.</summary>
internal sealed class HeroRig : IDisposable
{
    public readonly FlowRig Flow;
    public readonly FakeOutsideLinkOpener Links = new();
    public readonly FakeShareSheet Shares = new();

    public HeroRig(int seed = 4242)
    {
        Flow = new FlowRig(seed);
        new GameObject("SaveLoadManager").AddComponent<SaveLoadManager>();
        if (Quellara.Core.Audio.AudioManager.Instance is { IsInitialized: false } audio) audio.InitAudioManager(null);
        GameServices.Links = Links;
        GameServices.ShareSheet = Shares;
        Flow.Driver.WaitIdle();
    }

    public MenuManager Menus => Flow.Menus;
    public GachaMenu Gacha => (GachaMenu)Menus.m_gachaMenu!;
    public RevealHeroMenu Reveal => (RevealHeroMenu)Menus.m_revealHeroMenu!;
    public MENU_STATE? Top => Flow.Driver.Top;

    public static List<HeroData> GachaHeroes
        => DataManager.HeroCollection.m_heroList.Where(h => h is not null && h.m_unlockType == HERO_UNLOCK_TYPE.GACHA).Select(h => h!).ToList();

    /// <summary>Owns the first count gacha pairs that are not scenario-linked, in catalogue order.</summary>
    public static void OwnPlainGachaHeroes(int count)
    {
        foreach (var hero in GachaHeroes.Where(h => !h.GetIsScenarioHero()).Take(count))
            PlayerData.Instance.AddHeroUnlockedCount(hero.m_id);
    }

    public void OpenGacha()
    {
        Menus.ShowGachaMenu(false);
        Flow.Driver.WaitIdle();
        Flow.Host.RunUntil(() => !Gacha.IsBusy, 3f);
        Menus.HideTutorial();
    }

    /// <summary>Presses the buy button as a player does and waits until the reveal stands (or nothing happens).</summary>
    public void Buy()
    {
        Flow.Driver.Press("BuyButton");
        Flow.Host.StepSeconds(0.4f);
    }

    public void BuyAndWaitForReveal()
    {
        Buy();
        Flow.Host.RunUntil(() => Menus.MenuStack.Contains(Reveal) && Reveal.IsRevealDone, 15f);
    }

    /// <summary>Answers any follow-up message, then closes the reveal with its back button, back on the gacha.</summary>
    public void CloseRevealToGacha()
    {
        for (int i = 0; i < 3 && Top == MENU_STATE.MESSAGE_MENU; i++) Flow.Driver.Click(Flow.Driver.FindButton("CancelButton") is not null ? "CancelButton" : "OkButton");
        Flow.Driver.Click("BackButton");
        Flow.Host.RunUntil(() => Top == MENU_STATE.GACHA_MENU && !Gacha.IsBusy, 5f);
    }

    public void Dispose() => Flow.Dispose();
}
