using Microsoft.Xna.Framework.Graphics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.MonoGame.Drawing;
using Quellara.Engine.MonoGame.Platform;
using Quellara.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quellara.Engine.MonoGame.Capture;

/// <summary>Reads frames back from the GPU: a camera rendered alone into an image, or the whole window.</summary>
public sealed class ImageCapture : ICameraCaptureBackend
{
    private readonly GraphicsDevice m_device;
    private readonly FrameRenderer m_renderer;
    private readonly Func<Letterbox> m_letterbox;

    internal ImageCapture(GraphicsDevice device, FrameRenderer renderer, Func<Letterbox> letterbox)
    {
        m_device = device;
        m_renderer = renderer;
        m_letterbox = letterbox;
    }

    /// <summary>
    /// Renders one camera into a fresh width x height target (24-bit depth) and reads it back; the camera's own
    /// target and the window's frame are left as they were.
    /// </summary>
    public CapturedImage RenderCameraToImage(Camera camera, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var previous = camera.TargetTexture;
        // A picture is not a frame: it waits for the decodes still under way, so it is never saved with a sprite
        // missing (a share card taken as its background loads).
        m_renderer.Textures.Cache.UploadPending();
        var target = new RenderTexture(width, height);
        try
        {
            camera.TargetTexture = target;
            m_renderer.DrawCamera(World.Current, camera, m_letterbox());
            var rt = (RenderTarget2D)target.BackendHandle!;
            var pixels = new XnaColor[width * height];
            rt.GetData(pixels);
            return FromPremultiplied(pixels, width, height, keepAlpha: true);
        }
        finally
        {
            camera.TargetTexture = previous;
            (target.BackendHandle as RenderTarget2D)?.Dispose();
            target.BackendHandle = null;
            var box = m_letterbox();
            m_device.SetRenderTarget(null);
            m_device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        }
    }

    /// <summary>The window's back buffer as drawn so far this frame (opaque).</summary>
    public CapturedImage CaptureBackBuffer()
    {
        // A frame skipped as unchanged left the back buffer as the last present did: draw it to read it.
        if (m_renderer.SkippedLastFrame) m_renderer.DrawFrame(World.Current, m_letterbox(), force: true);
        var pp = m_device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        m_device.GetBackBufferData(pixels);
        return FromPremultiplied(pixels, w, h, keepAlpha: false);
    }

    /// <summary>Writes the image as a PNG; false (with an error line) when it could not be written.</summary>
    public bool SavePng(CapturedImage image, string path) => Save(image, path, png: true);

    public bool SaveJpeg(CapturedImage image, string path) => Save(image, path, png: false);

    private bool Save(CapturedImage image, string path, bool png)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var texture = new Texture2D(m_device, image.Width, image.Height, false, SurfaceFormat.Color);
            texture.SetData(png ? image.Rgba : OverBlack(image.Rgba));
            using var stream = File.Create(path);
            if (png) texture.SaveAsPng(stream, image.Width, image.Height);
            else texture.SaveAsJpeg(stream, image.Width, image.Height);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Image {Path.GetFileName(path)} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>JPEG has no alpha: see-through pixels are laid over black, as the target was cleared.</summary>
    private static byte[] OverBlack(byte[] rgba)
    {
        var o = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            o[i] = (byte)(rgba[i] * a / 255);
            o[i + 1] = (byte)(rgba[i + 1] * a / 255);
            o[i + 2] = (byte)(rgba[i + 2] * a / 255);
            o[i + 3] = 255;
        }
        return o;
    }

    private static CapturedImage FromPremultiplied(XnaColor[] pixels, int w, int h, bool keepAlpha)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            int o = i * 4;
            if (keepAlpha && p.A > 0 && p.A < 255)
            {
                rgba[o] = (byte)Math.Min(255, p.R * 255 / p.A);
                rgba[o + 1] = (byte)Math.Min(255, p.G * 255 / p.A);
                rgba[o + 2] = (byte)Math.Min(255, p.B * 255 / p.A);
            }
            else
            {
                rgba[o] = p.R;
                rgba[o + 1] = p.G;
                rgba[o + 2] = p.B;
            }
            rgba[o + 3] = keepAlpha ? p.A : (byte)255;
        }
        return new CapturedImage(w, h, rgba);
    }

    bool ICameraCaptureBackend.SaveCameraImage(Camera camera, int width, int height, string path, bool jpeg)
    {
        var image = RenderCameraToImage(camera, width, height);
        return Save(image, path, png: !jpeg) && File.Exists(path);
    }
}
