using System.Numerics;
using Quellara.Engine.Mathematics;

namespace Quellara.Desktop.Services.Overlay;

/// <summary>A service's yes-or-no question on a dark panel under a ribbon; the answer is given once.</summary>
internal abstract class QuestionOverlay : ServiceOverlay
{
    /// <summary>Called once with the player's choice: true for the yes button.</summary>
    public Action<bool>? OnAnswer { get; set; }

    /// <summary>The dimmed screen, the panel of the given height and its ribbon with the title.</summary>
    protected void Frame(string title, float panelHeight)
    {
        Fill("Dim", Vector2.Zero, new Vector2(2400, 3200), new Color(0f, 0f, 0f, 0.6f), 0);
        Panel("Panel", "panel_dark", new Vector2(0, -10), new Vector2(540, panelHeight), 10);
        float ribbonY = panelHeight * 0.5f - 15f;
        Panel("Ribbon", "panel_title", new Vector2(0, ribbonY), new Vector2(420, 110), 11);
        Label("Title", title, new Vector2(0, ribbonY + 10f), 40, Color.White, 12);
    }

    /// <summary>The no button on the left and the yes button on the right.</summary>
    protected void Choices(string noName, string noText, string yesName, string yesText, float y)
    {
        Button(noName, noText, "button_grey", new Vector2(-125, y), new Vector2(220, 92), () => Answer(false));
        Button(yesName, yesText, "button_green", new Vector2(125, y), new Vector2(220, 92), () => Answer(true));
    }

    private void Answer(bool yes)
    {
        if (IsClosed) return;
        var answer = OnAnswer;
        OnAnswer = null;
        Close();
        answer?.Invoke(yes);
    }
}
