using System.Globalization;
using System.Text.Json;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;
using Quellara.Services;
using Quellara.Services.Sharing;

namespace Quellara.Desktop.Services;

/// <summary>
/// The share sheet on the desktop: every share's picture is copied to "services/shares/" and a line describing it
/// is added to "services/shares.log", so a tester sees exactly what would have gone out. Interactive mode shows the
/// picture, subject and text with a Done button.
/// </summary>
internal sealed class LocalShareSheet : IShareSheet
{
    public const string FILE = "shares.log";
    public const string FOLDER = "shares";

    private readonly ServiceFiles m_files;
    private readonly ShareSettings m_settings;

    public LocalShareSheet(ServiceFiles files, ShareSettings settings)
    {
        m_files = files;
        m_settings = settings;
    }

    public void Share(ShareRequest request)
        => StandInScheduler.After(m_settings.AnswerSeconds, () => Answer(request));

    private void Answer(ShareRequest request)
    {
        if (m_settings.Mode is ServiceMode.AutoFail or ServiceMode.Offline)
        {
            Record(request, string.Empty, m_settings.Mode == ServiceMode.Offline ? "offline" : "failed");
            Log.Warning("Share sheet: the share did not go out (" + ServiceSettings.ModeName(m_settings.Mode) + ")");
            return;
        }
        string copy = KeepPicture(request.ImagePath);
        Record(request, copy, "shared");
        if (m_settings.Mode != ServiceMode.Interactive) return;
        OverlayStage.Current.Show<SharePanel>(o =>
        {
            o.PicturePath = copy;
            o.Subject = request.Subject;
            o.Text = request.Text;
        });
    }

    // A copy of the picture, named by its time, beside the log; empty when there was none.
    private string KeepPicture(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return string.Empty;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            // Named by what it holds, so a viewer opens the copy whatever the game called the file.
            string type = PictureSize.IsJpeg(bytes) ? "jpg" : "png";
            string name = string.Create(CultureInfo.InvariantCulture, $"share-{Clock.Now:yyyyMMdd-HHmmss-fff}.{type}");
            string target = Path.Combine(m_files.Folder, FOLDER, name);
            return ServiceFiles.WriteAtomic(target, bytes) ? target : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Share sheet: the picture could not be kept (" + e.Message + ")");
            return string.Empty;
        }
    }

    private void Record(ShareRequest request, string picture, string outcome)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteString("outcome", outcome);
            w.WriteString("subject", request.Subject);
            w.WriteString("text", request.Text);
            w.WriteString("picture", picture);
            w.WriteEndObject();
        }
        ServiceFiles.AppendLine(m_files.PathOf(FILE), System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }
}
