/*
 * Stands in for the device's reminders in memory: sending again under an id replaces the earlier
 * reminder, and cancelling empties the store but leaves both counters running.
 */
namespace Quellara.Services.Fakes;

/// <summary>Keeps the pending reminders in memory, replaced by id, for tests.</summary>
public sealed class FakeNotificationService : ILocalNotificationService
{
    /// <summary>
    /// Sorted by id, so Pending lists in id order, not sending order.
    /// </summary>
    private readonly SortedDictionary<int, LocalNotification> m_pending = new();

    public IReadOnlyCollection<LocalNotification> Pending => m_pending.Values;

    public int SendCount { get; private set; }
    public int CancelCount { get; private set; }

    public LocalNotification? Get(int id) => m_pending.TryGetValue(id, out var n) ? n : null;

    public void Send(LocalNotification notification)
    {
        SendCount++;
        m_pending[notification.Id] = notification;
    }

    public void CancelAll()
    {
        CancelCount++;
        m_pending.Clear();
    }
}
