using System.Globalization;
using System.Numerics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Timing;

namespace Quellara.Desktop.Services.Overlay;

/// <summary>
/// A full-window test advert. An interstitial counts down and can be skipped after a while and closed at the end;
/// a rewarded video can be skipped at any time (no reward) and earns its reward when the countdown ends, after
/// which it can be closed. The countdown runs in real time and stops while the application is paused.
/// </summary>
internal sealed class TestAdvertOverlay : ServiceOverlay
{
    public const string SKIP = "Skip";
    public const string CLOSE = "Close";

    private static readonly Color Violet = Color.FromHex("8E6CF0");
    private static readonly Color NightShade = Color.FromHex("2B2D5C");

    private float m_remaining;
    private float m_elapsed;
    private int m_shownSeconds = -1;
    private bool m_finished;
    private TextMesh? m_countdown;
    private TextMesh? m_hint;

    public bool IsRewarded { get; set; }
    public string Placement { get; set; } = string.Empty;

    /// <summary>Length of the countdown in real seconds.</summary>
    public float Seconds { get; set; } = 5f;

    /// <summary>Seconds before an interstitial's skip button shows.</summary>
    public float SkipAfterSeconds { get; set; } = 2f;

    /// <summary>While set the countdown does not run (the application is in the background).</summary>
    public bool IsPaused { get; set; }

    /// <summary>A rewarded video's countdown ended.</summary>
    public Action? OnRewardEarned { get; set; }

    /// <summary>The advert was closed (skipped or after its end).</summary>
    public Action? OnFinished { get; set; }

    public float Remaining => m_remaining;

    protected override void Build()
    {
        m_remaining = Seconds;
        Fill("Backdrop", Vector2.Zero, new Vector2(2400, 3200), NightShade, 0);
        Fill("Banner", new Vector2(0, 150), new Vector2(640, 520), Violet, 1);
        Icon("Star", "icon_star", new Vector2(0, 240), 200, 5);
        Label("Kind", "TEST ADVERT", new Vector2(0, 450), 64, Sun, 6);
        Label("Format", IsRewarded ? "Rewarded video" : "Interstitial", new Vector2(0, 50), 40, Color.White, 6);
        Label("Placement", "Placement: " + Placement, new Vector2(0, -10), 30, Cream, 6);
        m_countdown = Label("Countdown", string.Empty, new Vector2(0, -190), 96, Color.White, 6);
        m_hint = Label("Hint", string.Empty, new Vector2(0, -285), 30, Cream, 6, wrapWidth: 560);
        Button(SKIP, "Skip", "button_grey", new Vector2(235, 527), new Vector2(140, 66), Skip);
        Button(CLOSE, "Close", "button_green", new Vector2(0, -410), new Vector2(260, 96), Finish);
        FindButton(SKIP)!.SetShown(IsRewarded || SkipAfterSeconds <= 0f);
        FindButton(CLOSE)!.SetShown(false);
        ShowTime();
    }

    protected override void Update()
    {
        if (m_finished || IsPaused) return;
        float dt = Time.UnscaledDeltaTime;
        m_elapsed += dt;
        m_remaining = MathF.Max(0f, m_remaining - dt);
        if (!IsRewarded && m_elapsed >= SkipAfterSeconds && m_remaining > 0f) FindButton(SKIP)?.SetShown(true);
        if (m_remaining <= 0f) End();
        else ShowTime();
    }

    private void End()
    {
        m_finished = true;
        FindButton(SKIP)?.SetShown(false);
        FindButton(CLOSE)?.SetShown(true);
        if (m_countdown is not null) m_countdown.Text = IsRewarded ? "Reward earned!" : "Thanks for watching";
        if (m_countdown is not null) m_countdown.Size = 56;
        if (m_hint is not null) m_hint.Text = string.Empty;
        if (!IsRewarded) return;
        var earned = OnRewardEarned;
        OnRewardEarned = null;
        earned?.Invoke();
    }

    private void ShowTime()
    {
        int seconds = (int)MathF.Ceiling(m_remaining);
        if (seconds == m_shownSeconds) return;
        m_shownSeconds = seconds;
        if (m_countdown is not null) m_countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
        if (m_hint is not null)
            m_hint.Text = IsRewarded ? "Watch to the end for your reward. Skip gives nothing." : "The advert ends by itself.";
    }

    private void Skip()
    {
        // A skipped rewarded video earns nothing.
        OnRewardEarned = null;
        Finish();
    }

    private void Finish()
    {
        if (IsClosed) return;
        var finished = OnFinished;
        OnFinished = null;
        Close();
        finished?.Invoke();
    }
}
