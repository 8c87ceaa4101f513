using System.Numerics;
using Quellara.Desktop.Showcase;
using Quellara.Engine;
using Quellara.Engine.MonoGame;
using Quellara.Engine.MonoGame.Capture;
using Quellara.Engine.Rendering;

namespace Quellara.Tests.Smoke;

/// <summary>A camera rendered alone into an image, in a real window of this process.</summary>
public sealed class CaptureTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("quellara-capture-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>At the end of its third frame, renders the card camera and saves the image both ways.</summary>
    private sealed class CardShooter : Behaviour
    {
        public DesktopHost? Host;
        public Camera? Card;
        public CapturedImage? Image;
        public string? Folder;

        protected override void LateUpdate()
        {
            if (Time.FrameCount != 3 || Host?.Capture is not { } capture || Card is null) return;
            Image = capture.RenderCameraToImage(Card, 128, 64);
            capture.SaveJpeg(Image, Path.Combine(Folder!, "card.png")); // the share file keeps .png with JPEG inside
            capture.SavePng(Image, Path.Combine(Folder!, "card-real.png"));
        }
    }

    [SkippableFact]
    public void ACameraRendersIntoAnImageWithoutDisturbingTheWindow()
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);

        string windowShot = Path.Combine(m_dir, "window.png");
        CardShooter shooter;
        using (var host = new DesktopHost(new DesktopHostOptions
               {
                   DataDirectory = Path.Combine(m_dir, "data"),
                   ContentRoot = Path.Combine(AppContext.BaseDirectory, "content", "Resources"),
                   MaxFrames = 6,
                   ScreenshotPath = windowShot,
               }))
        {
            var main = new GameObject("Main").AddComponent<Camera>();
            main.ClearsColor = true;
            main.BackgroundColor = new Color(0, 0, 1);

            // The card lies far away from the main view, seen only by its own camera.
            var cardGo = new GameObject("CardCamera");
            cardGo.Transform.Position = new Vector3(5000, 0, 0);
            var card = cardGo.AddComponent<Camera>();
            card.OrthographicSize = 50; // 100 units high; the image is 128 x 64 so it shows 200 x 100 units
            card.ClearsColor = true;
            card.BackgroundColor = new Color(1, 0, 0);
            card.Enabled = false; // drawn only on request
            var quad = new GameObject("CardQuad");
            quad.Transform.Position = new Vector3(5050, 0, 0); // right half of the card
            var q = quad.AddComponent<ShowcaseQuad>();
            q.Size = new Vector2(40, 40);
            q.Color = new Color(0, 1, 0);

            shooter = new GameObject("Shooter").AddComponent<CardShooter>();
            shooter.Host = host;
            shooter.Card = card;
            shooter.Folder = m_dir;
            host.Run();
        }

        var image = shooter.Image;
        Assert.NotNull(image);
        Assert.Equal((128, 64), (image.Width, image.Height));
        Assert.Equal(new Color(1, 0, 0, 1), image.GetPixel(5, 5));       // the card's background
        Assert.Equal(new Color(0, 1, 0, 1), image.GetPixel(96, 32));     // the quad, 50 units right of centre
        Assert.Equal(new Color(1, 0, 0, 1), image.GetPixel(32, 32));     // nothing on the left half

        var jpeg = File.ReadAllBytes(Path.Combine(m_dir, "card.png"));
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg.AsSpan(0, 2).ToArray());
        var png = PngPixels.Read(Path.Combine(m_dir, "card-real.png"));
        Assert.Equal(image.Rgba, png.Rgba);

        // The window still shows its own camera: the card was drawn off screen.
        var window = PngPixels.Read(windowShot);
        Assert.Equal(new Color(0, 0, 1, 1), window.GetPixel(window.Width / 2, window.Height / 2));
    }
}
