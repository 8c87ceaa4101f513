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
public static class Log
{
    private static readonly object s_lock = new();
    private static ILogSink[] s_sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_lock) s_sinks = Array.FindAll(s_sinks, s => !ReferenceEquals(s, sink));
    }

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, World.Current.Time.FrameCount);
        var sinks = s_sinks;
        foreach (var s in sinks)
        {
            try { s.Write(line); }
            catch (IOException) { }
        }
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

/// <summary>Appends log lines to a text file, started afresh at each launch.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter m_writer;
    private readonly object m_lock = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        m_writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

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
