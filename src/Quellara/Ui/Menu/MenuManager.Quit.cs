using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;

namespace Quellara.Ui.Menu;

public partial class MenuManager
{
    /// <summary>Real seconds a quit waits at most for the cloud save it started.</summary>
    public const float QUIT_SAVE_WAIT = 3f;

    /// <summary>
    /// Quitting (the quit box's Yes, the window's close button) is the desktop's last chance to keep what a phone
    /// keeps on the pause before it is killed: the profile with its play time, the cloud slot and the reminders.
    /// The window stays open until the slot write has answered, for a few seconds at most.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        Log.Info("Quitting: saving the profile and the cloud save");
        var cloud = SaveLoadManager.Instance;
        cloud?.Save(false);
        if (!Preferences.SaveAll()) Log.Warning("Quitting: a preference store could not be written");
        ScheduleReminders(ReminderLanguageIndex());
        if (cloud is not null && cloud.PendingSlotJobs > 0)
            Application.HoldQuitUntil(() => !EngineObject.IsAlive(cloud) || cloud.PendingSlotJobs == 0, QUIT_SAVE_WAIT);
    }
}
