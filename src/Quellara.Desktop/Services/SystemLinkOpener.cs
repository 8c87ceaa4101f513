/*
 * Checks an outside address, decides by the configured service mode what becomes of it, and logs
 * the outcome. Open is the entry point: depending on the mode it schedules a prompt through
 * StandInScheduler, goes straight to Launch, or only records a result. Both routes to a real start
 * meet in Launch, which checks the address again, builds the platform's command with OpenerFor and
 * runs it through the m_start delegate. OpenApplicationSettings starts no process and only
 * schedules a message panel.
 */
using System.Diagnostics;
using System.Globalization;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;
using Quellara.Services;
using Quellara.Services.Links;

namespace Quellara.Desktop.Services;

/// <summary>
/// Opens outside pages on the desktop. Interactive mode asks first, naming the host; auto-success opens only when
/// the settings allow it (off by default, so tests and CI never start a browser). Every attempt is a line of
/// "services/links.log". The address goes to the system's opener as one argument, never through a shell.
/// </summary>
internal sealed class SystemLinkOpener : IOutsideLinkOpener
{
    public const string FILE = "links.log";

    private readonly string m_logPath;
    private readonly string m_dataDirectory;
    private readonly LinkSettings m_settings;
    private readonly Func<ProcessStartInfo, bool> m_start;

    /// <summary>
    /// The log path is used as given, so the caller joins FILE to its folder. A start delegate
    /// replaces the real process launch and returns whether a process began.
    /// </summary>
    public SystemLinkOpener(string logPath, string dataDirectory, LinkSettings settings, Func<ProcessStartInfo, bool>? start = null)
    {
        m_logPath = logPath;
        m_dataDirectory = dataDirectory;
        m_settings = settings;
        m_start = start ?? StartProcess;
    }

    public void Open(Uri address)
    {
        // Runs before the mode is looked at, so a refused address never reaches a prompt; only its
        // host is logged.
        if (!OutsideLinks.IsSafeAddress(address.AbsoluteUri))
        {
            Record(OutsideLinks.ShownHost(address), "refused");
            return;
        }
        string host = OutsideLinks.ShownHost(address);
        switch (m_settings.Mode)
        {
            case ServiceMode.Interactive:
                // Open returns before the prompt exists, since the scheduler runs the action on a
                // later frame at the earliest. Nothing is logged until the prompt answers: Launch
                // records a yes, "declined" a no.
                StandInScheduler.After(m_settings.AnswerSeconds, () => OverlayStage.Current.Show<LinkPrompt>(o =>
                {
                    o.Host = host;
                    o.OnAnswer = open =>
                    {
                        if (open) Launch(address);
                        else Record(host, "declined");
                    };
                }));
                break;
            case ServiceMode.AutoSuccess:
                if (m_settings.LaunchOnAutoSuccess) Launch(address);
                else Record(host, "recorded");
                break;
            case ServiceMode.AutoFail:
                Record(host, "failed");
                Log.Warning("Links: the page at " + host + " could not open (auto-fail)");
                break;
            default:
                Record(host, "offline");
                Log.Warning("Links: no network for the page at " + host + " (offline)");
                break;
        }
    }

    public void OpenApplicationSettings()
    {
        Record("settings", "shown");
        StandInScheduler.After(m_settings.AnswerSeconds, () => OverlayStage.Current.Show<MessagePanel>(o =>
        {
            o.Title = StandInText.Say("Settings", "设置", "設定");
            o.Message = StandInText.Say(
                "This game asks the desktop for nothing. Sound, music and language are on its own settings screen; saves and service switches live in this folder:",
                "这个游戏不需要桌面系统的任何权限。声音、音乐和语言在游戏自己的设置画面里；存档和服务开关在这个文件夹中：",
                "這個遊戲不需要桌面系統的任何權限。聲音、音樂和語言在遊戲自己的設定畫面裡；存檔和服務開關在這個資料夾中：");
            o.Detail = m_dataDirectory;
        }));
    }

    private void Launch(Uri address)
    {
        // Checked once more right before it leaves the game.
        var safe = OutsideLinks.ToSafeAddress(address.AbsoluteUri);
        // Null means the address was rejected. From here on the checked form is used, not the one
        // passed in.
        if (safe is null)
        {
            Record(OutsideLinks.ShownHost(address), "refused");
            return;
        }
        bool started;
        try
        {
            // Only the exceptions listed below become "failed"; others pass to the caller and
            // leave no log line.
            started = m_start(OpenerFor(safe.AbsoluteUri));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Links: the system could not open the page at " + OutsideLinks.ShownHost(safe) + " (" + e.GetType().Name + ")");
            started = false;
        }
        Record(OutsideLinks.ShownHost(safe), started ? "opened" : "failed");
    }

    /// <summary>The system opener with the address as its single argument; no shell reads it.</summary>
    internal static ProcessStartInfo OpenerFor(string address)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32.exe");
            // rundll32 expects the entry point first, so the address must be added after it.
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        info.ArgumentList.Add(address);
        info.UseShellExecute = false;
        // Takes effect only while UseShellExecute is false.
        info.CreateNoWindow = true;
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        // Disposing releases the handle and leaves the program running. True means the opener
        // started, not that a page appeared.
        using var process = Process.Start(info);
        return process is not null;
    }

    private void Record(string host, string outcome)
    {
        // Four tab-separated fields: time, mode, host, outcome. The mode is read when the line is
        // written, which for a prompt is at the answer.
        string line = string.Create(CultureInfo.InvariantCulture, $"{Clock.Now:yyyy-MM-dd HH:mm:ss}\t{ServiceSettings.ModeName(m_settings.Mode)}\t{host}\t{outcome}");
        ServiceFiles.AppendLine(m_logPath, line);
        Log.Info("Links: " + host + " " + outcome);
    }
}
