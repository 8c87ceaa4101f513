using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Services;
using Quellara.Services.Fakes;

namespace Quellara.Tests.Services;

/// <summary>Reminders: scheduled by id after the delay from now, with the game's title, and cancelled together.</summary>
public sealed class NotificationManagerTests
{
    [Fact]
    public void AReminderIsScheduledAfterTheDelayAndReplacedById()
    {
        using var host = new HeadlessHost();
        var service = new FakeNotificationService();
        GameServices.Notifications = service;
        var reminders = NotificationManager.Instance;

        reminders.SetLocalNotification("Your free gift is ready!", host.Clock.Now.AddHours(1), 2);
        reminders.SetLocalNotification("Come back!", host.Clock.Now.AddDays(2), 6);
        reminders.SetLocalNotification("Gift again", host.Clock.Now.AddMinutes(30), 2);

        Assert.Equal([2, 6], service.Pending.Select(n => n.Id));
        var gift = service.Get(2)!;
        Assert.Equal(("Quellara", "Gift again", TimeSpan.FromMinutes(30), Color.White), (gift.Title, gift.Text, gift.Delay, gift.Color));
        Assert.True(host.Log.Contains("Setting local notification after 3600s", LogLevel.Info));

        reminders.ClearLocalNotifications();
        Assert.Empty(service.Pending);
        reminders.ClearLocalNotifications();
        Assert.Equal(2, service.CancelCount);
        Assert.Equal(2, host.Log.Lines.Count(l => l.Text == "Clear local notifications"));
    }
}
