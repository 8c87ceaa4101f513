/*
 * Shows a test payment prompt and turns a button click or a timeout into one answer. The base
 * class's Awake calls Build, which copies the title and price into labels, so the setup action
 * given to the stage must set them first. The three buttons and Update all end in Finish, which
 * closes the sheet before reporting the answer.
 */
using System.Numerics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Timing;

namespace Quellara.Desktop.Services.Overlay;

/// <summary>The store's payment sheet: the product and its price, with Buy, Cancel and a declined payment.</summary>
internal sealed class PurchaseSheet : ServiceOverlay
{
    public const string BUY = "Buy";
    public const string CANCEL = "Cancel";
    public const string DECLINE = "Decline";

    /// <summary>How the sheet ended.</summary>
    public enum Answer { Bought, Cancelled, Declined }

    public string ProductTitle { get; set; } = string.Empty;
    public string PriceText { get; set; } = string.Empty;

    /// <summary>Real seconds after which an unanswered sheet closes as cancelled (0: never).</summary>
    public float TimeoutSeconds { get; set; }

    /// <summary>Called once with the player's choice.</summary>
    public Action<Answer>? OnAnswer { get; set; }

    private float m_elapsed;

    protected override void Build()
    {
        Fill("Dim", Vector2.Zero, new Vector2(2400, 3200), new Color(0f, 0f, 0f, 0.6f), 0);
        // Centred at -10 and 560 high, the panel spans y 270 to -290, so the lowest button, whose
        // bottom edge is at -255, stays inside it.
        Panel("Panel", "panel_dark", new Vector2(0, -10), new Vector2(560, 560), 10);
        Panel("Ribbon", "panel_title", new Vector2(0, 265), new Vector2(420, 110), 11);
        Label("Title", StandInText.Say("Store", "商店", "商店"), new Vector2(0, 275), 40, Color.White, 12);
        Label("Product", ProductTitle, new Vector2(0, 150), 38, Sun, 12, wrapWidth: 480);
        Label("Price", PriceText, new Vector2(0, 70), 48, Color.White, 12);
        Label("Body", StandInText.Say("Test payment: no money is charged.", "测试付款：不会扣款。", "測試付款：不會扣款。"), new Vector2(0, 0), 26, Cream, 12, wrapWidth: 470);
        Button(CANCEL, StandInText.Cancel, "button_grey", new Vector2(-130, -110), new Vector2(230, 92), () => Finish(Answer.Cancelled));
        Button(BUY, StandInText.Say("Buy", "购买", "購買"), "button_green", new Vector2(130, -110), new Vector2(230, 92), () => Finish(Answer.Bought));
        Button(DECLINE, StandInText.Say("Payment declined", "付款被拒", "付款被拒"), "button_orange", new Vector2(0, -215), new Vector2(420, 80), () => Finish(Answer.Declined));
    }

    protected override void Update()
    {
        if (TimeoutSeconds <= 0f || IsClosed) return;
        // Unscaled time, because the game is paused while the sheet shows.
        m_elapsed += Time.UnscaledDeltaTime;
        if (m_elapsed >= TimeoutSeconds) Finish(Answer.Cancelled);
    }

    private void Finish(Answer answer)
    {
        if (IsClosed) return;
        // Taken before Close, which lets the stage present the next waiting overlay; the callback
        // runs last, so an overlay it shows does not queue behind this one.
        var callback = OnAnswer;
        OnAnswer = null;
        Close();
        callback?.Invoke(answer);
    }
}
