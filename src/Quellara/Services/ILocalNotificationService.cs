
using Quellara.Engine.Mathematics;

namespace Quellara.Services;

/// <summary>One reminder for the phone's notification service.</summary>
public sealed record LocalNotification(int Id, TimeSpan Delay, string Title, string Text, Color Color, string SmallIcon);

/// <summary>The phone's local-notification service; pending reminders outlive the process.</summary>
public interface ILocalNotificationService
{
    /// <summary>Schedules a reminder; one with the same id replaces the pending one.</summary>
    void Send(LocalNotification notification);

    /// <summary>Cancels every pending reminder of the application.</summary>
    void CancelAll();
}
