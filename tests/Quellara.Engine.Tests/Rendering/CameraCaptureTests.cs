/*
 * Checks that on a host without a window image capture reports itself unavailable, returns false,
 * writes no file and logs the reason.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;

namespace Quellara.Engine.Tests.Rendering;

public class CameraCaptureTests
{
    [Fact]
    public void WithoutAWindowNothingIsWrittenAndTheCallerIsTold()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("share").AddComponent<Camera>();
        // A new GUID in the name keeps a leftover file from deciding the File.Exists check.
        var path = Path.Combine(Path.GetTempPath(), $"quellara-capture-{Guid.NewGuid():N}.png");
        Assert.False(CameraCapture.IsAvailable);
        Assert.False(CameraCapture.SaveCameraImage(cam, 64, 64, path));
        Assert.False(File.Exists(path));
        Assert.True(host.Log.Contains("No image capture on this host"));
    }
}
