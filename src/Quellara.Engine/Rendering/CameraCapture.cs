using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Rendering;

/// <summary>What a backend that can read the GPU back offers: a camera rendered alone into an image file.</summary>
public interface ICameraCaptureBackend
{
    /// <summary>Renders the camera into a width x height image and writes it as PNG or JPEG; false on failure.</summary>
    bool SaveCameraImage(Camera camera, int width, int height, string path, bool jpeg);
}

/// <summary>Renders a camera into an image file through the host's backend (sharing a score or a hero card).</summary>
public static class CameraCapture
{
    /// <summary>True when the host can render images (a window is open).</summary>
    public static bool IsAvailable => World.Current.Rendering.CaptureBackend is not null;

    /// <summary>Writes what the camera shows to a PNG (or JPEG) file; false, with a warning, when it can't.</summary>
    public static bool SaveCameraImage(Camera camera, int width, int height, string path, bool jpeg = false)
    {
        var backend = World.Current.Rendering.CaptureBackend;
        if (backend is null)
        {
            Log.Warning($"No image capture on this host: {path} was not written.");
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            return backend.SaveCameraImage(camera, width, height, path, jpeg);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {path}: {e.Message}");
            return false;
        }
    }
}
