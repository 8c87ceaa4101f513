using System.Collections;
using System.Globalization;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Tasks;
using Quellara.Services;
using Quellara.Services.Sharing;
using Quellara.Ui.Share;

namespace Quellara.Ui.Menu;

// Sharing a hero pair, a score or the screen: the card is drawn by its own camera into "screenshot.png", the
// screen flashes with a camera sound, and the picture and a text go to the share sheet.
public partial class MenuManager
{
    public const float SS_DELAY = 0.55f;
    public const string SCREENSHOT_NAME = "screenshot.png";
    public const string SHARE_SUBJECT = "Let's play Quellara!";
    public const string SHARE_TEXT = "I found an awesome game! Try it now ";
    public const int SCREEN_SHOT_WIDTH = 576;
    public const int SCREEN_SHOT_HEIGHT = 1024;

    /// <summary>The share card the share camera sees.</summary>
    public ShareContentUI? m_shareContent;

    /// <summary>The interface camera, captured by <see cref="ShareScreenshot"/>.</summary>
    public Camera? m_interfaceCamera;

    private Coroutine? m_shareTask;

    /// <summary>True from a share's start until the share sheet was asked to open.</summary>
    public bool IsSharing => m_shareTask is not null;

    public void ShareHero(HeroData hero)
    {
        if (!BeginShare()) return;
        InitShareContentUI();
        m_shareContent?.SetHeroContent(hero);
        m_shareTask = StartCoroutine(ShareTask(m_shareCam, ShareContentBuilder.IMAGE_WIDTH, ShareContentBuilder.IMAGE_HEIGHT));
    }

    public void ShareHighscore(int score)
    {
        if (!BeginShare()) return;
        InitShareContentUI();
        m_shareContent?.SetScoreContent(score, AssetManager.Instance?.GetActiveHeroData());
        m_shareTask = StartCoroutine(ShareTask(m_shareCam, ShareContentBuilder.IMAGE_WIDTH, ShareContentBuilder.IMAGE_HEIGHT));
    }

    /// <summary>Shares what the interface shows now (a fresh capture, never an earlier share's file).</summary>
    public void ShareScreenshot()
    {
        if (!BeginShare()) return;
        m_shareTask = StartCoroutine(ShareTask(m_interfaceCamera, SCREEN_SHOT_WIDTH, SCREEN_SHOT_HEIGHT));
    }

    private bool BeginShare()
    {
        if (m_shareTask is null) return true;
        Log.Info("MenuManager: a share is already running; this one is ignored");
        return false;
    }

    public void InitShareContentUI()
    {
        if (m_shareCam is null || m_shareCam.GameObject.ActiveSelf) return;
        m_shareCam.GameObject.SetActive(true);
        m_shareContent?.InitShareContentUI(AssetManager.LoadShareContentBGSprite());
    }

    public void ClearShareContentUI()
    {
        if (m_shareCam is null || !m_shareCam.GameObject.ActiveSelf) return;
        m_shareContent?.ClearShareContentUI();
        m_shareCam.GameObject.SetActive(false);
    }

    public static string GetScreenshotPath(string name)
        => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Application.PersistentDataPath, name);

    private IEnumerator ShareTask(Camera? camera, int width, int height)
    {
        try
        {
            yield return WaitForEndOfFrame.Instance;
            // Captured before the flash: the interface camera that a screenshot share renders also sees the flash.
            string path = GetScreenshotPath(SCREENSHOT_NAME);
            bool captured = camera is not null && CaptureTo(camera, width, height, path);
            ShowFullscreenOverlay(SS_DELAY, 1f);
            AudioManager.Instance?.PlaySFX(SFX.UI_CAMERA_SNAP);
            yield return new WaitForSecondsRealtime(SS_DELAY);
            if (!captured) Log.Warning("MenuManager: no picture could be made; the text is shared alone");
            string text = SHARE_TEXT + GameServices.Settings.Links.ShareLink;
            GameServices.ShareSheet.Share(new ShareRequest(captured ? path : string.Empty, SHARE_SUBJECT, text));
        }
        finally
        {
            ClearShareContentUI();
            m_shareTask = null;
        }
    }

    // A JPEG (RGB, no alpha) under the picture's .png name, which the share sheet is handed. Written beside the
    // old picture and moved over it, so a failed capture never leaves half a file.
    internal static bool CaptureTo(Camera camera, int width, int height, string path)
    {
        if (!CameraCapture.IsAvailable) return false;
        string temp = path + ".tmp";
        if (!CameraCapture.SaveCameraImage(camera, width, height, temp, jpeg: true)) return false;
        try
        {
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("MenuManager: the share picture could not be kept (" + e.Message + ")");
            return false;
        }
    }
}
