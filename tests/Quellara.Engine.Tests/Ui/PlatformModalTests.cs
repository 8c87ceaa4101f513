/*
 * Checks what the game sees while a platform modal covers it. Modals are counted: the first
 * BeginModal sends one pause and the last EndModal one resume, and in between the game's input
 * polls stay empty while UI buttons still click. Pauses of the window itself are posted through
 * the host and arrive separately. The reader puts input and pause messages into one list, so both
 * their order and their number are checked.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Input;
using static Quellara.Engine.Tests.Ui.UiFixture;

namespace Quellara.Engine.Tests.Ui;

/// <summary>A platform screen over the game: the game reads no input and hears a pause, while UI items still work.</summary>
public class PlatformModalTests
{
    /// <summary>
    /// Stands for game code: it polls input in Update and hears pauses through the callback.
    /// </summary>
    private sealed class Reader : Behaviour
    {
        public readonly List<string> Heard = new();

        protected internal override void Update()
        {
            if (Input.Input.TouchCount > 0) Heard.Add("touch");
            if (Input.Input.GetKeyDown(KeyCode.Escape)) Heard.Add("escape");
        }

        protected internal override void OnApplicationPause(bool paused) => Heard.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void WhileModalsShowTheGameReadsNoInputAndIsPausedUntilTheLastGoesAndTheWindowsOwnPausesStillArrive()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        UiCamera();
        Button("modal button", 0, 0).Record(journal);
        var reader = new GameObject("reader").AddComponent<Reader>();
        host.Step();

        Application.BeginModal();
        Application.BeginModal();
        host.TapDesign(0, 0);
        host.PressKey(KeyCode.Escape);
        host.StepFrames(2);
        // One pause for two modals, and neither the touch nor the key is heard, though the same
        // tap clicks the button.
        Assert.Equal(["pause"], reader.Heard);
        Assert.Contains("modal button:Click", journal);

        // The window going away and back is still told, and known apart from the modal.
        host.PostApplicationPause(true);
        host.Step();
        Assert.True(Application.IsInBackground);
        host.PostApplicationPause(false);
        host.Step();
        Assert.False(Application.IsInBackground);

        Application.EndModal();
        host.Step();
        // The resume here comes from the window; ending one of two modals sends nothing.
        Assert.Equal(["pause", "pause", "resume"], reader.Heard);
        Application.EndModal();
        // One EndModal too many: it must not send another resume.
        Application.EndModal();
        host.Step();
        Assert.Equal(["pause", "pause", "resume", "resume"], reader.Heard);
        Assert.False(Application.IsModalShowing);

        // With the last modal gone, the key reaches the game again.
        host.PressKey(KeyCode.Escape);
        host.StepFrames(2);
        Assert.Equal("escape", reader.Heard[^1]);
    }
}
