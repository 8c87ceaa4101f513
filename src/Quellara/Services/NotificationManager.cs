using System.Globalization;
using Quellara.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Timing;

namespace Quellara.Services;

/// <summary>A thin client of the phone's local notifications: schedule one reminder by id, cancel them all.</summary>
public sealed class NotificationManager : Singleton<NotificationManager>
{
    /// <summary>The game's display name, the title of every reminder.</summary>
    public const string NOTIFICATION_TITLE = "Quellara";

    /// <summary>The notification service's bell icon.</summary>
    public const string SMALL_ICON = "icon_bell";

    /// <summary>Schedules reminder <paramref name="id"/> to appear at a local time (after the delay from now).</summary>
    public void SetLocalNotification(string msg, DateTime date, int id)
    {
        var delay = date - Clock.Now;
        GameServices.Notifications.Send(new LocalNotification(id, delay, NOTIFICATION_TITLE, msg ?? string.Empty, Color.White, SMALL_ICON));
        Log.Info("Setting local notification after " + delay.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + "s");
    }

    /// <summary>Cancels every pending reminder of the application.</summary>
    public void ClearLocalNotifications()
    {
        GameServices.Notifications.CancelAll();
        Log.Info("Clear local notifications");
    }

    /// <summary>Nothing to do on this platform; kept for the callers of other platforms.</summary>
    public void RegisterForNotifications() { }
}
