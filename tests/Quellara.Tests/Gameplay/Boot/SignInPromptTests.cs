using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Quellara.Engine.Scenes;
using Quellara.Gameplay.Boot;
using Quellara.Scenes;
using Quellara.Sequences.Intro;
using Quellara.Services;
using Quellara.Services.Fakes;

namespace Quellara.Tests.Gameplay.Boot;

/// <summary>
/// A first launch whose sign-in shows the service's own prompt: the real boot and the real intro, with the prompt
/// up as a platform screen (what the window's stand-in raises while its sign-in panel shows).
/// </summary>
public sealed class SignInPromptTests
{
    private static HeadlessHost MakeHost(FakeGameService service)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = 5 });
        GameServices.GameService = service;
        BootScene.Register();
        IntroScene.Register();
        SceneManager.RegisterScene((int)SCENE_TYPE.GAMEPLAY, "GameplayStub", static _ => new GameObject("Gameplay marker"));
        Preferences.Profile.SetBool(PlayerDataKeys.INTRO_WATCHED, false);
        Preferences.Settings.SetInt(LocalizationText.SYSTEM_LANGUAGE_KEY, (int)SystemLanguage.English);
        return host;
    }

    private static IntroController? Intro => EngineObject.FindObjectOfType<IntroController>();

    [Fact]
    public void APlayerReadingThePromptForTwentySecondsMeetsTheIntroFromItsFirstLineOnceTheyAnswer()
    {
        var service = new FakeGameService();
        service.Answers.Hold = true;
        using var host = MakeHost(service);
        host.LoadScene(0);
        host.Step();
        Application.BeginModal(); // the sign-in prompt comes up with the boot's sign-in
        try
        {
            // The boot's own limit still moves on at 8 s; the intro then waits in the dark under the prompt.
            host.StepSeconds(8.3f);
            var waiting = Intro;
            Assert.NotNull(waiting);
            host.StepSeconds(11.7f);
            Assert.Equal(0, waiting!.Step);
            Assert.Equal(1f, waiting.m_overlay!.Color.A, 3);
            Assert.All(waiting.m_msgPopups, p => Assert.False(p!.GameObject.ActiveSelf));
        }
        finally { Application.EndModal(); }
        service.Answers.Hold = false;
        service.Answers.Release();

        var intro = Intro!;
        host.StepSeconds(0.3f);
        Assert.Equal(0, intro.Step);
        host.StepSeconds(0.9f);
        Assert.Equal(2, intro.Step); // the first line, on time from the answer
        Assert.False(PlayerData.Instance.GetIsIntroWatched());
    }

    [Fact]
    public void ASignInThatAnswersNothingAndShowsNothingStillEndsTheBootAtEightSeconds()
    {
        var service = new FakeGameService { SignInAnswers = false };
        using var host = MakeHost(service);
        host.LoadScene(0);
        host.Step();
        host.StepSeconds(7.9f);
        Assert.Null(Intro);
        host.RunUntil(() => Intro is not null, 0.3f);
        Assert.NotNull(Intro);
    }

    [Fact]
    public void AnIntroLoadedUnderAServicesScreenWaitsInTheDarkAndStartsFromItsBeginningWhenTheScreenGoes()
    {
        using var host = MakeHost(new FakeGameService());
        Application.BeginModal();
        IntroController intro;
        try
        {
            SceneManager.LoadScene((int)SCENE_TYPE.STORY);
            host.Step();
            intro = Intro!;
            host.StepSeconds(20f);
            Assert.Equal(0, intro.Step);
            Assert.Equal(1f, intro.m_overlay!.Color.A, 3);
            Assert.All(intro.m_msgPopups, p => Assert.False(p!.GameObject.ActiveSelf));
        }
        finally { Application.EndModal(); }

        (float At, int Step)[] marks = [(0.3f, 0), (0.8f, 1), (1.2f, 2), (5.2f, 3)];
        float now = 0f;
        foreach (var (at, step) in marks)
        {
            host.StepSeconds(at - now);
            now = at;
            Assert.Equal(step, intro.Step);
        }
        Assert.False(PlayerData.Instance.GetIsIntroWatched());
    }
}
