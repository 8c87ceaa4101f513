/*
 * Builds two overlay panels, one asking before an outside link opens and one previewing a share,
 * and reads picture sizes for the second. Each Build reads the panel's public properties as it
 * lays out its contents, so they must be set before it runs. SharePanel asks PictureSize for the
 * picture's dimensions before making a sprite and shows a caption when there are none to be had.
 */
using System.Numerics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;

namespace Quellara.Desktop.Services.Overlay;

/// <summary>Asks before an outside page opens, naming its host.</summary>
internal sealed class LinkPrompt : QuestionOverlay
{
    /// <summary>
    /// OPEN and CANCEL identify the two buttons and stay the same in every language; the captions
    /// shown are passed separately.
    /// </summary>
    public const string OPEN = "Open";
    public const string CANCEL = "Cancel";

    public string Host { get; set; } = string.Empty;

    protected override void Build()
    {
        Frame(StandInText.Say("Outside link", "外部链接", "外部連結"), 440);
        Label("Question", StandInText.Say("Open this page in your browser?", "在浏览器中打开这个网页？", "在瀏覽器中開啟這個網頁？"), new Vector2(0, 80), 34, Sun, 12, wrapWidth: 470);
        Label("Host", Host, new Vector2(0, -10), 32, Cream, 12, wrapWidth: 470);
        Choices(CANCEL, StandInText.Cancel, OPEN, StandInText.Say("Open", "打开", "開啟"), -150);
    }
}

/// <summary>What a share would send: its picture, subject and text, with Done.</summary>
internal sealed class SharePanel : ServiceOverlay
{
    public const string DONE = "Done";
    /// <summary>
    /// The box a picture must fit into, whatever its shape; ShowPicture scales to it.
    /// </summary>
    public const float PICTURE_WIDTH = 480f;
    public const float PICTURE_HEIGHT = 320f;

    /// <summary>
    /// May be empty, as when the share had no picture or its copy could not be kept; the panel then
    /// shows "(no picture)".
    /// </summary>
    public string PicturePath { get; set; } = string.Empty;
    public string Subject { get; set; } = string.Empty;
    public string Text { get; set; } = string.Empty;

    protected override void Build()
    {
        Fill("Dim", Vector2.Zero, new Vector2(2400, 3200), new Color(0f, 0f, 0f, 0.6f), 0);
        Panel("Panel", "panel_dark", new Vector2(0, -10), new Vector2(560, 700), 10);
        Panel("Ribbon", "panel_title", new Vector2(0, 335), new Vector2(420, 110), 11);
        Label("Title", StandInText.Say("Share", "分享", "分享"), new Vector2(0, 345), 40, Color.White, 12);
        ShowPicture(new Vector2(0, 140));
        Label("Subject", Subject, new Vector2(0, -50), 32, Sun, 12, wrapWidth: 500);
        Label("Text", Text, new Vector2(0, -140), 26, Cream, 12, wrapWidth: 500);
        Button(DONE, StandInText.Say("Done", "完成", "完成"), "button_blue", new Vector2(0, -270), new Vector2(220, 92), Close);
    }

    private void ShowPicture(Vector2 position)
    {
        // The texture and the sprite's rectangle both need the real size, so a file that gives
        // none ends here with a caption.
        if (!PictureSize.TryRead(PicturePath, out int w, out int h))
        {
            Label("NoPicture", StandInText.Say("(no picture)", "（没有图片）", "（沒有圖片）"), position, 28, Grey, 12);
            return;
        }
        var texture = new Texture(PicturePath, w, h);
        // The rectangle covers the whole picture and the 0.5 pivot centres it on the given
        // position. The name "share" must match the one passed to SetSprite below.
        var def = new SpriteDefinition("share", new Rect(0f, 0f, w, h), new Vector2(0.5f, 0.5f));
        var collection = new SpriteCollection("share", texture, 1f, [def]);
        var go = Child("Picture", position);
        var sprite = go.AddComponent<Sprite>();
        sprite.SetSprite(collection, "share");
        // A wide card fills the width; a screenshot of the portrait screen fits the height.
        float scale = MathF.Min(PICTURE_WIDTH / w, PICTURE_HEIGHT / h);
        // One factor for both axes keeps the proportions. A 1200x630 card gets min(0.4, 0.508) =
        // 0.4 and shows at 480x252; a 1080x1920 screenshot gets min(0.444, 0.167) and shows at
        // 180x320. A picture smaller than the box is enlarged.
        sprite.Scale = new Vector3(scale, scale, 1f);
        sprite.SortingOrder = 12;
    }
}

/// <summary>Reads a picture's width and height from its header (PNG or JPEG, whatever its name says).</summary>
internal static class PictureSize
{
    public static bool TryRead(string path, out int width, out int height)
    {
        // Set before the first return because out parameters need a value on every path; use them
        // only when the result is true.
        width = height = 0;
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        try
        {
            using var stream = File.OpenRead(path);
            // Only the image information is read, not the pixels. Content in no recognised format
            // gives null and so false.
            if (StbImageSharp.ImageInfo.FromStream(stream) is not { } info) return false;
            width = info.Width;
            height = info.Height;
            // Callers divide by these sizes, so a zero in either counts as failure.
            return width > 0 && height > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>True when the file holds JPEG data (the share picture does, under its .png name).</summary>
    public static bool IsJpeg(ReadOnlySpan<byte> bytes) => bytes.Length > 2 && bytes[0] == 0xFF && bytes[1] == 0xD8;
}
