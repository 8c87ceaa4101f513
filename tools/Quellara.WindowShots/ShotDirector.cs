using System.Collections;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Input;
using Quellara.Engine.MonoGame;
using Quellara.Engine.MonoGame.Capture;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;

namespace Quellara.WindowShots;

/// <summary>A script of one window run: it waits for moments of the game and asks the director for screenshots.</summary>
public delegate IEnumerator ShotScript(ShotDirector director);

/// <summary>Runs a script across scene loads, saves the window's frames it asks for, and closes the window at its end.</summary>
public sealed class ShotDirector : Behaviour
{
    public DesktopHost? Host;
    public string Folder = ".";
    public ShotScript? Script;
    public readonly List<string> Saved = new();
    public readonly List<string> Failures = new();
    public bool Finished;

    /// <summary>While true, the director answers the tutorial hand and gives each life its first taps.</summary>
    public bool AutoTap = true;

    private float m_tapTimer;
    private int m_tapSide;

    protected override void Start() => StartCoroutine(Play());

    protected override void Update()
    {
        if (!AutoTap) return;
        var gm = GamePlay.Game;
        if (gm is null || gm.GetGameState() != Quellara.Gameplay.Match.GAME_STATE.GAMING) return;
        if (gm.TutorialHandIndex >= 0)
        {
            gm.OnInputHeroReceived(gm.TutorialHandIndex, null);
            return;
        }
        m_tapTimer += Time.UnscaledDeltaTime;
        if (gm.IsFirstHit && m_tapTimer >= 0.4f)
        {
            m_tapTimer = 0f;
            gm.OnInputHeroReceived(m_tapSide, null);
            m_tapSide = 1 - m_tapSide;
        }
    }

    private IEnumerator Play()
    {
        if (Script is not null)
        {
            var steps = Script(this);
            while (true)
            {
                bool more;
                try { more = steps.MoveNext(); }
                catch (Exception e)
                {
                    Fail("the script threw " + e);
                    break;
                }
                if (!more) break;
                yield return steps.Current;
            }
        }
        Finished = Failures.Count == 0;
        Application.Quit();
    }

    /// <summary>Pictures are saved at half size (the catalogue's references).</summary>
    public bool Half;

    /// <summary>The catalogue's reference folder of this run's language: pictures are compared with it, or written to it.</summary>
    public string? References;

    /// <summary>With <see cref="References"/>: the pictures replace the references instead of being compared.</summary>
    public bool UpdateReferences;

    /// <summary>Pictures that differ from their reference (or have none), with why.</summary>
    public readonly List<string> Differences = new();

    /// <summary>When set, only pictures whose name starts with one of these are taken (the run goes the same way).</summary>
    public string[]? Only;

    /// <summary>Saves the frame being drawn as "{name}.png" once it is on screen.</summary>
    public IEnumerator Shot(string name)
    {
        bool wanted = Only is null || Array.Exists(Only, p => name.StartsWith(p, StringComparison.Ordinal));
        if (wanted) Host?.DrawThisFrame();
        yield return new WaitForEndOfFrame();
        if (!wanted) yield break;
        var capture = Host?.Capture;
        if (capture is null)
        {
            Fail("no window to capture for " + name);
            yield break;
        }
        var image = capture.CaptureBackBuffer();
        if (Half) image = Pictures.Half(image);
        string path = Path.Combine(Folder, name + ".png");
        if (Half) Pictures.WritePng(image, path);
        else capture.SavePng(image, path);
        Saved.Add(path);
        Log.Info("Saved screenshot " + path);
        if (References is { } folder) Check(capture, image, path, folder, name);
    }

    // Compared with its reference, the actual and a difference picture left beside it when they differ; or, when
    // updating, written as the reference.
    private void Check(ImageCapture capture, CapturedImage image, string path, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        string reference = Path.Combine(folder, name + ".png");
        string actual = Path.Combine(folder, name + ".actual.png"), diff = Path.Combine(folder, name + ".diff.png");
        File.Delete(actual);
        File.Delete(diff);
        Console.WriteLine("PICTURED: " + name);
        if (UpdateReferences)
        {
            Pictures.WritePng(image, reference, smallest: true);
            return;
        }
        CapturedImage? difference = null;
        string? why = File.Exists(reference) ? Pictures.Compare(image, Pictures.Read(reference), out difference) : "no reference";
        if (why is null) return;
        File.Copy(path, actual, overwrite: true);
        if (difference is not null) Pictures.WritePng(difference, diff);
        Differences.Add(name + ": " + why);
        Console.WriteLine("DIFFERS: " + name + ": " + why);
    }

    /// <summary>
    /// The game's own clock, which the director's waits follow: a frame's step is clamped (<see cref="Time.MaxFrameDelta"/>),
    /// so on a loaded machine the game lives less than the wall clock shows, and a wait counted on the wall clock
    /// ends before the screen it waits for has had its time (a tap then lands on a screen still moving or locked).
    /// </summary>
    private static double GameClock => Time.UnscaledTimeAsDouble;

    /// <summary>Waits until the condition holds; a timeout (in the game's seconds) is a failure named by <paramref name="what"/>.</summary>
    public IEnumerator Until(Func<bool> condition, float seconds, string what)
    {
        double start = GameClock;
        while (!condition())
        {
            if (GameClock - start > seconds)
            {
                Fail("timed out waiting for " + what);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Presses the key once a second (of the game's clock) until the condition holds, for roads where one press may
    /// not be enough (a screen that backs out in steps); a timeout is a failure named by <paramref name="what"/>.
    /// </summary>
    public IEnumerator PressUntil(KeyCode key, Func<bool> condition, float seconds, string what)
    {
        double start = GameClock;
        while (!condition())
        {
            if (GameClock - start > seconds)
            {
                Fail("timed out waiting for " + what);
                yield break;
            }
            PressKey(key);
            double next = GameClock + 1.0;
            while (!condition() && GameClock < next) yield return null;
        }
    }

    /// <summary>Waits the given seconds of the game's clock, whatever the time scale.</summary>
    public IEnumerator Seconds(float seconds)
    {
        double end = GameClock + seconds;
        while (GameClock < end) yield return null;
    }

    /// <summary>A tap at a point of the design area (origin at its centre, y up), as a finger would make it.</summary>
    public void TapDesign(float x, float y, int finger = 9)
        => Host?.InputQueue.Tap(new System.Numerics.Vector2(x + Screen.Width / 2f, y + Screen.Height / 2f), finger);

    /// <summary>
    /// Taps a button where its camera shows it and waits (in frames) for its click. The UI drops a tap whose press
    /// or lift finds the input locked (a screen's transition, a delayed callback) as it drops a player's; the input
    /// is seen free before the tap is queued but the lock may be taken again before the frame that reads it, which
    /// on a slow machine is often. So a tap not answered by a click is given again once the input is free, a few
    /// times; a button that takes no input is tapped once. What follows the click is the caller's to wait for.
    /// </summary>
    public IEnumerator TapUntilClicked(Quellara.Engine.Ui.UiItem button, Quellara.Engine.Rendering.Camera camera, string what)
    {
        bool clicked = false;
        void OnClick(Quellara.Engine.Ui.UiItem _) => clicked = true;
        button.OnClick += OnClick;
        try
        {
            for (int tap = 0; tap < 4 && !clicked; tap++)
            {
                yield return Until(() => !Quellara.Engine.Ui.UiManager.IsInputLocked, 5f, "the input to be free before " + what);
                if (Host is null || !button.GameObject.ActiveInHierarchy || !button.IsInputEnabled && tap > 0) yield break;
                Host.InputQueue.Tap(camera.WorldToScreenPoint(button.Transform.Position), 8);
                // The press is read in the next frame and the lift in the one after; the click comes with the lift.
                for (int frame = 0; frame < 3 && !clicked; frame++) yield return null;
                if (!clicked) Log.Info("Window shots: the tap on " + what + " was not taken; tapping again");
            }
        }
        finally
        {
            button.OnClick -= OnClick;
        }
    }

    /// <summary>A press and release of a key, as the keyboard would make it.</summary>
    public void PressKey(KeyCode key) => Host?.InputQueue.PressKey(key);

    public void Fail(string why)
    {
        Failures.Add(why);
        Log.Error("Window shots: " + why);
    }
}
