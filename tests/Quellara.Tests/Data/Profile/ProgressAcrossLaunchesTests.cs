using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Tests.Data.Profile;

/// <summary>
/// Progress kept across quits, relaunches and late sign-ins of the real game: the cloud slot never comes back
/// older than the profile and replaces it, whatever the order of focus losses, quits and answers.
/// </summary>
public sealed class ProgressAcrossLaunchesTests
{
    public enum QuitBy { QuitBox, WindowClose }

    private static void Quit(LaunchRig rig, QuitBy how)
    {
        if (how == QuitBy.QuitBox)
        {
            rig.Menus.ShowMessageMenu(MSG_MENU_TYPE.QUIT_GAME);
            rig.Driver.WaitIdle();
            rig.Driver.Click("OkButton");
        }
        else
        {
            rig.Host.PostQuit();
        }
        rig.Host.Step();
        Assert.True(Application.IsQuitRequested);
        // The window waits for the cloud write the quit started.
        rig.Host.RunUntil(() => !Application.IsQuitHeld, MenuManager.QUIT_SAVE_WAIT + 1f);
    }

    [Theory]
    [InlineData(QuitBy.QuitBox)]
    [InlineData(QuitBy.WindowClose)]
    public void Quit_and_relaunch_cycles_with_a_focus_loss_in_between_never_take_progress_back(QuitBy how)
    {
        using var rig = new LaunchRig();
        rig.Launch();
        Assert.True(rig.Cloud.HasReadCloud);
        for (int cycle = 0; cycle < 3; cycle++)
        {
            var player = PlayerData.Instance;
            player.SetFreeGiftDate(rig.Host.Clock.Now.AddHours(3));
            player.AddCoins(100, false);
            player.SetPlayerLevel(player.PlayerLevel + 1);
            rig.Host.StepSeconds(2.5f);
            // A focus loss writes the slot; the answers take a while, and the game goes on meanwhile.
            rig.Service.Answers.Hold = true;
            rig.Host.PostApplicationPause(true);
            rig.Host.Step();
            rig.Host.PostApplicationPause(false);
            rig.Host.StepSeconds(2.2f);
            rig.Service.Answers.Hold = false;
            rig.Service.Answers.Release();
            rig.Host.StepSeconds(1.4f);
            player.AddCoins(50, false);
            rig.Host.StepSeconds(1.2f);
            int coins = player.TotalCoins, level = player.PlayerLevel;
            int sent = rig.Notifications.SendCount;

            Quit(rig, how);

            // What the quit kept: the profile with its play time, the slot at the same play time, the reminders.
            Assert.Equal(rig.StoredPlayTime, rig.Slot!.PlayedTime.TotalSeconds, 3);
            Assert.Equal(coins.ToString(), rig.SlotRecord()["player_coins"]);
            Assert.True(rig.Notifications.SendCount > sent, "the quit scheduled no reminder");

            rig.Launch();
            Assert.False(rig.Host.Log.Contains("Found newer progress on Cloud! Replacing...", LogLevel.Info), $"cycle {cycle}: the cloud replaced the profile");
            Assert.Equal(coins, PlayerData.Instance.TotalCoins);
            Assert.Equal(level, PlayerData.Instance.PlayerLevel);
        }
    }

    [Fact]
    public void A_newer_cloud_record_applied_at_boot_comes_with_its_play_time_and_does_not_replace_the_next_session()
    {
        using var rig = new LaunchRig();
        rig.PutSlot(3600, new() { ["player_level"] = "9", ["best_score"] = "50", ["player_exp"] = "0", ["free_gift_claimed"] = "0", ["player_coins"] = "1650" });
        rig.Launch();
        Assert.Equal(1650, PlayerData.Instance.TotalCoins);
        Assert.Equal(3600, rig.StoredPlayTime, 3);

        // This session's progress, then the process is killed: no quit, no focus loss.
        PlayerData.Instance.AddCoins(150, false);
        rig.Host.StepSeconds(2f);
        rig.Launch();
        Assert.Equal(1800, PlayerData.Instance.TotalCoins);
    }

    [Fact]
    public void A_session_killed_after_a_slow_focus_loss_save_keeps_what_was_played_after_it()
    {
        using var rig = new LaunchRig();
        rig.Launch();
        PlayerData.Instance.AddCoins(1650, false);
        rig.Host.StepSeconds(3f);
        rig.Service.Answers.Hold = true;
        rig.Host.PostApplicationPause(true);
        rig.Host.Step();
        rig.Host.PostApplicationPause(false);
        rig.Host.StepSeconds(2.5f);
        rig.Service.Answers.Hold = false;
        rig.Service.Answers.Release();
        rig.Host.RunUntil(() => rig.Cloud.PendingSlotJobs == 0, 2f);
        Assert.Equal(rig.StoredPlayTime, rig.Slot!.PlayedTime.TotalSeconds, 3);

        PlayerData.Instance.AddCoins(150, false);
        rig.Host.StepSeconds(1f);
        rig.Launch();
        Assert.Equal(1800, PlayerData.Instance.TotalCoins);
    }

    [Theory]
    [InlineData(3600.0, true)]
    [InlineData(100.0, false)]
    public void A_sign_in_answered_after_the_boot_syncs_at_the_title_by_the_usual_rule_then_allows_writes(double slotSeconds, bool cloudWins)
    {
        using var rig = new LaunchRig();
        rig.PutSlot(slotSeconds, new() { ["player_level"] = "12", ["best_score"] = "650", ["player_exp"] = "3", ["free_gift_claimed"] = "2", ["player_coins"] = "4321" });
        rig.Open();
        Preferences.Profile.SetDouble(SaveLoadManager.TOTAL_PLAY_TIME_KEY, 500);
        PlayerData.Instance.AddCoins(77, false);
        rig.Service.Answers.Hold = true;
        rig.BootToTitle();
        Assert.False(rig.Service.IsAuthenticated);
        Assert.Equal(77, PlayerData.Instance.TotalCoins);

        // The sign-in answers at last, with the title on screen: the slot is read and resolved right there.
        rig.Service.Answers.Hold = false;
        rig.Service.Answers.Release();
        rig.Host.RunUntil(() => rig.Cloud.HasReadCloud && rig.Cloud.PendingSlotJobs == 0, 3f);
        Assert.True(rig.Host.Log.Contains("syncing it now, at the title", LogLevel.Info));
        Assert.Equal(cloudWins ? 4321 : 77, PlayerData.Instance.TotalCoins);
        Assert.Equal(cloudWins ? 12 : 0, PlayerData.Instance.PlayerLevel);
        Assert.Equal(cloudWins ? "4321" : "77", rig.SlotRecord()["player_coins"]);

        // From now on the slot follows the profile.
        PlayerData.Instance.AddCoins(5, false);
        rig.Host.StepSeconds(1.5f);
        rig.Host.PostApplicationPause(true);
        rig.Host.Step();
        rig.Host.RunUntil(() => rig.Cloud.PendingSlotJobs == 0, 3f);
        Assert.Equal((cloudWins ? 4326 : 82).ToString(), rig.SlotRecord()["player_coins"]);
    }

    [Fact]
    public void A_late_cloud_answer_that_lands_after_a_game_started_is_dropped_and_the_next_title_syncs()
    {
        using var rig = new LaunchRig();
        rig.PutSlot(3600, new() { ["player_level"] = "12", ["best_score"] = "650", ["player_exp"] = "3", ["free_gift_claimed"] = "2", ["player_coins"] = "4321" });
        rig.Open();
        rig.Service.Answers.Hold = true;
        rig.BootToTitle();

        // The sign-in answers; the title asks for the slot, but the player starts a game before the slot answers.
        rig.Service.Answers.ReleaseOne();
        rig.Host.StepFrames(3);
        Assert.True(rig.Service.IsAuthenticated);
        Assert.True(rig.Cloud.PendingSlotJobs > 0);
        rig.Host.TapDesign(0f, 0f);
        rig.Host.RunUntil(() => rig.Driver.Top != MENU_STATE.MAIN_MENU, 3f);
        rig.Service.Answers.Hold = false;
        rig.Service.Answers.Release();
        rig.Host.RunUntil(() => rig.Cloud.PendingSlotJobs == 0, 3f);
        Assert.False(rig.Cloud.HasReadCloud);
        Assert.Equal(0, PlayerData.Instance.PlayerLevel);

        // Back at the title the sync runs again, before the next game.
        rig.Menus.PrepareGame(false);
        rig.Host.RunUntil(() => rig.Cloud.HasReadCloud && rig.Cloud.PendingSlotJobs == 0, 3f);
        Assert.Equal(12, PlayerData.Instance.PlayerLevel);
    }
}
