using System.Globalization;
using System.Text.Json;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Timing;
using Quellara.Services;

namespace Quellara.Desktop.Services;

/// <summary>
/// Local reminders on the desktop: the pending ones are kept in "services/notifications.json", replaced by id and
/// cleared on cancel. Reminders that fell due while the game was closed are reported in the log at the next
/// start (where a phone would have shown them) and dropped. In auto-fail mode the platform refuses them, as
/// when the player denied the permission.
/// </summary>
internal sealed class LocalNotificationService : ILocalNotificationService
{
    public const string FILE = "notifications.json";

    private readonly string m_path;
    private readonly PlainServiceSettings m_settings;
    private readonly SortedDictionary<int, Pending> m_pending = new();

    /// <summary>A scheduled reminder with the local time it is due.</summary>
    internal sealed record Pending(int Id, DateTime Due, string Title, string Text, string Color, string Icon);

    public LocalNotificationService(string path, PlainServiceSettings settings)
    {
        m_path = path;
        m_settings = settings;
        Load();
        DeliverDue();
    }

    public IReadOnlyCollection<Pending> PendingReminders => m_pending.Values;

    public void Send(LocalNotification notification)
    {
        if (m_settings.Mode == ServiceMode.AutoFail)
        {
            Log.Warning($"Reminder {notification.Id} refused: notifications are not permitted (auto-fail)");
            return;
        }
        var delay = notification.Delay < TimeSpan.Zero ? TimeSpan.Zero : notification.Delay;
        m_pending[notification.Id] = new Pending(notification.Id, Clock.Now + delay, notification.Title, notification.Text,
            ToHex(notification.Color), notification.SmallIcon);
        Save();
    }

    public void CancelAll()
    {
        if (m_pending.Count == 0) return;
        m_pending.Clear();
        Save();
    }

    // The desktop has no notification tray: a reminder that came due while the game was closed is logged.
    private void DeliverDue()
    {
        var now = Clock.Now;
        var due = m_pending.Values.Where(p => p.Due <= now).ToList();
        if (due.Count == 0) return;
        foreach (var p in due)
        {
            Log.Info($"Reminder {p.Id} was due at {p.Due.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}: {p.Title}: {p.Text}");
            m_pending.Remove(p.Id);
        }
        Save();
    }

    private void Load()
    {
        bool whole = ServiceFiles.ReadShaped(m_path, root =>
        {
            foreach (var item in ServiceFiles.Member(root, "pending", JsonValueKind.Array).EnumerateArray())
            {
                int id = ServiceFiles.Member(item, "id", JsonValueKind.Number).GetInt32();
                var due = DateTime.Parse(ServiceFiles.Member(item, "dueLocal", JsonValueKind.String).GetString()!,
                    CultureInfo.InvariantCulture, DateTimeStyles.None);
                m_pending[id] = new Pending(id, due, Str(item, "title"), Str(item, "text"), Str(item, "color"), Str(item, "icon"));
            }
        });
        if (whole) return;
        m_pending.Clear();
        Save();
    }

    private static string ToHex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
    }

    private static string Str(JsonElement item, string name) => ServiceFiles.OptionalText(item, name);

    private void Save()
        => ServiceFiles.WriteJsonLater(m_path, w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("pending");
            foreach (var p in m_pending.Values)
            {
                w.WriteStartObject();
                w.WriteNumber("id", p.Id);
                w.WriteString("dueLocal", p.Due.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
                w.WriteString("title", p.Title);
                w.WriteString("text", p.Text);
                w.WriteString("color", p.Color);
                w.WriteString("icon", p.Icon);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        });
}
