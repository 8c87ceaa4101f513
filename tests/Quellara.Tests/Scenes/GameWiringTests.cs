/*
 * Clears static hooks one by one or all together and checks that start-up notices. With one hook
 * missing, the boot scene logs its name and GameplayScene.Build throws; with all missing,
 * GameScenes.Register must wire them again. The hooks outlive a test, so each test calls
 * GameWiring.Wire in a finally block.
 */
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Hooks;
using Quellara.Data.Settlement;
using Quellara.Desktop;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Boot;
using Quellara.Scenes;
using Quellara.Tests.Services;

namespace Quellara.Tests.Scenes;

/// <summary>The hooks the composition root wires: a program that leaves one out stops as its first scene is built,
/// naming it, rather than dropping every call through it.</summary>
public sealed class GameWiringTests
{
    /// <summary>
    /// These names feed the theory rows, select the case in Unwire and must match the names
    /// GameWiring.Unwired returns, in the same order. A name added here needs its own case there.
    /// </summary>
    private static readonly string[] HookNames = ["GameSettlement.Reports", "SaveLoadManager.SlotService", "ProfileLookup.Provider"];

    public static TheoryData<string> Hooks => new(HookNames);

    private static void Unwire(string hook)
    {
        switch (hook)
        {
            case "GameSettlement.Reports": GameSettlement.Reports = null; break;
            case "SaveLoadManager.SlotService": SaveLoadManager.SlotService = null; break;
            case "ProfileLookup.Provider": ProfileLookup.Provider = null; break;
            default: throw new ArgumentException(hook);
        }
    }

    [Theory]
    [MemberData(nameof(Hooks))]
    public void A_hook_left_unwired_stops_the_start_with_its_name(string hook)
    {
        using var host = new HeadlessHost(new HeadlessOptions());
        Unwire(hook);
        try
        {
            BootScene.Register();
            host.LoadScene(0);
            Assert.True(host.Log.Contains("Not wired at start-up: " + hook, LogLevel.Error), hook + " was not named");
            // Loading the scene logs the problem instead of throwing, so the missing controller is
            // the proof that the boot did not go on.
            Assert.Null(EngineObject.FindObjectOfType<SetupController>());
            // The game scene, which tools and tests build without the boot, checks as well.
            var game = Assert.IsType<InvalidOperationException>(Record.Exception(() => GameplayScene.Build()));
            Assert.Contains(hook, game.Message);
        }
        finally
        {
            GameWiring.Wire();
        }
    }

    [Fact]
    public void The_desktop_program_wires_every_hook_before_its_first_scene()
    {
        using var kit = new StandInKit();
        foreach (var hook in HookNames) Unwire(hook);
        try
        {
            Assert.Equal(HookNames, GameWiring.Unwired());
            // Registering alone has to wire the hooks, since no scene is loaded in this test.
            GameScenes.Register(kit.DataDir, seed: 1);
            Assert.Empty(GameWiring.Unwired());
        }
        finally
        {
            GameWiring.Wire();
        }
    }
}
