/*
 * Turns analytics calls into JSON records appended to a local file. Each event method first asks
 * Accepts whether the current mode lets events through, then hands Write a callback that adds its
 * own members between the timestamp and the closing brace. A failed name check does not stop the
 * record.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;
using Quellara.Services;

namespace Quellara.Desktop.Services;

/// <summary>
/// The analytics service on the desktop: one JSON line per event in "services/analytics.jsonl". Every name is
/// checked against the dashboards' patterns; a stray one is logged as a warning and marked in its line.
/// Offline or failing, events are dropped (the first drop says so).
/// </summary>
internal sealed class LocalAnalyticsService(string path, PlainServiceSettings settings) : IAnalyticsService
{
    public const string FILE = "analytics.jsonl";

    /// <summary>Size at which the events file is rotated to "analytics.jsonl.1".</summary>
    public const long MAX_FILE_BYTES = 4L * 1024 * 1024;

    /// <summary>
    /// Never reset, so an instance warns once even if the mode changes back and forth.
    /// </summary>
    private bool m_toldDropping;

    public string FilePath { get; } = path;

    /// <summary>
    /// Rises only when AppendLine returns true, and counts the init record as well.
    /// </summary>
    public int WrittenCount { get; private set; }

    /// <summary>The rotation size (smaller in tests).</summary>
    internal long MaxFileBytes { get; init; } = MAX_FILE_BYTES;

    public void Initialize()
    {
        if (!Accepts()) return;
        Write(w => w.WriteString("kind", "init"));
    }

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02, string? progression03, int? score)
    {
        if (!Accepts()) return;
        bool valid = AnalyticsEventRules.IsValidProgression(status, progression01, progression02, progression03, score);
        if (!valid)
            Log.Warning($"Analytics progression {status} {progression01}:{progression02}:{progression03} does not match a known pattern");
        Write(w =>
        {
            w.WriteString("kind", "progression");
            w.WriteString("status", status.ToString().ToLowerInvariant());
            // Null levels are left out, not written as null: "w1" with no further levels gives
            // ["w1"].
            w.WriteStartArray("names");
            w.WriteStringValue(progression01);
            if (progression02 is not null) w.WriteStringValue(progression02);
            if (progression03 is not null) w.WriteStringValue(progression03);
            w.WriteEndArray();
            if (score is not null) w.WriteNumber("score", score.Value);
            w.WriteBoolean("valid", valid);
        });
    }

    public void DesignEvent(string eventId, float? value)
    {
        if (!Accepts()) return;
        bool valid = AnalyticsEventRules.IsValidDesignEvent(eventId);
        if (!valid) Log.Warning($"Analytics design event {eventId} does not match a known pattern");
        Write(w =>
        {
            w.WriteString("kind", "design");
            w.WriteString("id", eventId);
            // Utf8JsonWriter throws on NaN and infinity, so such a value is omitted and the event
            // is still recorded.
            if (value is not null && float.IsFinite(value.Value)) w.WriteNumber("value", value.Value);
            w.WriteBoolean("valid", valid);
        });
    }

    private bool Accepts()
    {
        // The mode is read at each call, so a change takes effect with the next event.
        if (settings.Mode is ServiceMode.Interactive or ServiceMode.AutoSuccess) return true;
        if (!m_toldDropping)
        {
            m_toldDropping = true;
            Log.Warning($"Analytics stand-in is {ServiceSettings.ModeName(settings.Mode)}; events are dropped");
        }
        return false;
    }

    private void Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The inner using must end before the stream is read, because disposing the writer flushes
        // its buffer. Its default options neither indent nor leave raw line breaks in strings,
        // which keeps a record on one line.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("at", Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            // The callback may write only named members and must close any array it opens, or the
            // writer throws at WriteEndObject.
            body(w);
            w.WriteEndObject();
        }
        if (ServiceFiles.AppendLine(FilePath, Encoding.UTF8.GetString(stream.ToArray()), MaxFileBytes)) WrittenCount++;
    }
}
