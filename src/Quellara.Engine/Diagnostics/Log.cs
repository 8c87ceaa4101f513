using Quellara.Engine.Core;

namespace Quellara.Engine.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, int Frame)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>Somewhere log lines go: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>The engine log: info, warnings and errors, sent to every registered sink.</summary>
/// <remarks>
/// Lines often carry text from outside (files, services, the profile): control characters are escaped, so no
/// text can start a line of its own or drive a terminal, each line is capped, and registered private texts (the
/// data folder, which holds the user's name) are replaced before any sink sees them.
/// </remarks>
public static class Log
{
    /// <summary>The most characters of one line; the rest is counted, not written.</summary>
    public const int MAX_LINE_LENGTH = 2000;

    /// <summary>An exception's report (message and stack) may run longer.</summary>
    public const int MAX_EXCEPTION_LENGTH = 16000;

    private static readonly object s_lock = new();
    private static ILogSink[] s_sinks = [];
    private static (string Text, string Shown)[] s_redactions = [];

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = Array.FindAll(s_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>From now on every occurrence of <paramref name="text"/> is written as <paramref name="shown"/>.</summary>
    public static void AddRedaction(string text, string shown)
    {
        if (string.IsNullOrEmpty(text)) return;
        lock (s_lock)
        {
            // Longest first, so a folder inside another is not left half replaced.
            var list = new List<(string Text, string Shown)>(s_redactions) { (text, shown) };
            list.Sort((a, b) => b.Text.Length.CompareTo(a.Text.Length));
            s_redactions = list.ToArray();
        }
    }

    public static void ClearRedactions()
    {
        lock (s_lock) s_redactions = [];
    }

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string context)
        => Emit(LogLevel.Error, Clean($"{context}: {e}", MAX_EXCEPTION_LENGTH, multiline: true));

    public static void Write(LogLevel level, string text) => Emit(level, Clean(text, MAX_LINE_LENGTH, multiline: false));

    private static void Emit(LogLevel level, string text)
    {
        var line = new LogLine(level, text, World.Current.Time.FrameCount);
        var sinks = s_sinks;
        foreach (var s in sinks)
        {
            try { s.Write(line); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The text as it may stand in a log: private texts replaced, control characters escaped (in an exception's
    /// report a line break stays, followed by an indent), format characters escaped too (a direction override would
    /// turn the rest of the line around), at most <paramref name="max"/> characters.
    /// </summary>
    public static string Clean(string? text, int max = MAX_LINE_LENGTH, bool multiline = false)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var redactions = s_redactions;
        int total = text.Length;
        // Only what can be shown is looked at, so a line of megabytes costs no more than a short one.
        int window = max;
        foreach (var r in redactions) window = Math.Max(window, max + r.Text.Length);
        string head = total > window ? text[..window] : text;
        int unseen = total - head.Length;
        foreach (var (secret, shown) in redactions) head = head.Replace(secret, shown, StringComparison.Ordinal);

        // Escapes are counted at their written length, so the cap holds for the line as written.
        System.Text.StringBuilder? sb = null;
        int written = 0, consumed = 0;
        for (; consumed < head.Length; consumed++)
        {
            char c = head[consumed];
            string? escaped = c switch
            {
                '\n' when multiline => "\n    ",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) || c is '\u2028' or '\u2029'
                       || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format => "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture),
                _ => null,
            };
            int length = escaped?.Length ?? 1;
            if (written + length > max) break;
            written += length;
            if (escaped is null && sb is null) continue;
            sb ??= new System.Text.StringBuilder(head, 0, consumed, Math.Min(head.Length, max) + 16);
            if (escaped is null) sb.Append(c);
            else sb.Append(escaped);
        }
        string result = sb?.ToString() ?? (consumed < head.Length ? head[..consumed] : head);
        int left = head.Length - consumed + unseen;
        return left > 0 ? result + $"... ({left} more characters)" : result;
    }
}

/// <summary>Writes log lines to standard output (warnings and errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogLine line)
    {
        var w = line.Level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(line.ToString());
    }
}

/// <summary>
/// Appends log lines to a text file, started afresh at each launch; the previous launch's file is kept beside it
/// ("log.txt" becomes "log.previous.txt"), so the log of a run that crashed survives the next start.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter m_writer;
    private readonly object m_lock = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (File.Exists(path)) File.Move(path, PreviousPath(path), overwrite: true);
        m_writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read),
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    /// <summary>Where the previous launch's log is kept: "log.txt" gives "log.previous.txt".</summary>
    public static string PreviousPath(string path)
        => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!,
            Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    public void Write(in LogLine line)
    {
        lock (m_lock) m_writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
    }

    public void Dispose()
    {
        lock (m_lock) m_writer.Dispose();
    }
}

/// <summary>Keeps log lines in memory so tests can read them.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogLine> m_lines = new();

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (m_lines) return m_lines.ToArray(); }
    }

    public void Write(in LogLine line)
    {
        lock (m_lines) m_lines.Add(line);
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (m_lines)
            return m_lines.Exists(l => (level is null || l.Level == level) && l.Text.Contains(fragment, StringComparison.Ordinal));
    }

    public int Count(LogLevel level)
    {
        lock (m_lines) return m_lines.FindAll(l => l.Level == level).Count;
    }

    public void Clear()
    {
        lock (m_lines) m_lines.Clear();
    }
}
