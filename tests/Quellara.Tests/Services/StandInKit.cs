using System.Numerics;
using Quellara.Desktop.Services;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Hosting;
using Quellara.Services;

namespace Quellara.Tests.Services;

/// <summary>A data folder of its own and the helpers the stand-in tests share.</summary>
internal sealed class StandInKit : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "quellara-services-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;

    public StandInKit()
    {
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(new HeadlessOptions { DataDirectory = DataDir });
    }

    public ServiceFiles Files => new(DataDir);

    public static GameServiceSettings Fast(ServiceMode mode) => new() { Mode = mode, AnswerSeconds = 0.1f, OfflineTimeoutSeconds = 2f };

    public LocalGameService GameService(ServiceMode mode, IReadOnlyList<AchievementInfo>? catalogue = null)
    {
        var service = new LocalGameService(Files, Fast(mode), () => catalogue ?? []);
        GameServices.GameService = service;
        return service;
    }

    public ServiceOverlay? Showing => OverlayStage.Existing?.Showing;

    /// <summary>Taps a button of the overlay on screen.</summary>
    public void Tap(ServiceOverlay overlay, string button)
    {
        Assert.True(overlay.IsButtonShown(button), button + " is not shown");
        Vector2 p = overlay.ButtonPosition(button);
        Host.TapDesign(p.X, p.Y);
        Host.StepFrames(3);
    }

    public void Dispose()
    {
        // The host is shut down before its folder goes. A folder that cannot be deleted raises
        // IOException, which must not fail a test that has already run.
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
