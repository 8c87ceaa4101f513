using Quellara.Core.Localization;
using Quellara.Core.Tweening;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Toast;

/// <summary>
/// The progress toast: a small panel that slides up from the bottom with one line telling that an operation runs
/// or how it ended. A result arriving while it shows changes its text in place.
/// </summary>
public sealed class ProcessMenu : MenuBase
{
    public const float HIDDEN_Y = -300f;
    public const float SHOWN_Y = 0f;

    public SlicedSprite? m_frame;
    public TextMesh? m_label;

    private PROCESS_TYPE m_type;
    private System.Numerics.Vector2 m_frameSize;
    private Action? m_exitCompleted;

    public PROCESS_TYPE ProcessType => m_type;

    public string Text => m_label?.Text ?? string.Empty;

    /// <summary>The text key of a type, or null for a value outside the table.</summary>
    public static string? GetTextKey(PROCESS_TYPE type) => type switch
    {
        PROCESS_TYPE.IAP_PROCESSING => "process_processing",
        PROCESS_TYPE.IAP_SUCCESS => "process_purchase_success",
        PROCESS_TYPE.IAP_FAILED => "process_purchase_fail",
        PROCESS_TYPE.IAP_RESTORING => "process_restoring",
        PROCESS_TYPE.IAP_RESTORE_SUCCESS => "process_restore_success",
        PROCESS_TYPE.IAP_RESTORE_FAILED => "process_restore_fail",
        PROCESS_TYPE.FB_LOGIN => "process_logging",
        PROCESS_TYPE.FB_ACCOUNT_FOUND => "process_account_found",
        PROCESS_TYPE.UPDATING => "process_updating",
        PROCESS_TYPE.NAME_SUCCESS => "process_name_success",
        _ => null,
    };

    public static bool IsPurchaseType(PROCESS_TYPE type) => type is PROCESS_TYPE.IAP_PROCESSING or PROCESS_TYPE.IAP_SUCCESS or PROCESS_TYPE.IAP_FAILED;

    public override MENU_STATE GetMenuState() => MENU_STATE.PROCESS_MENU;

    /// <summary>Remembers the frame's size: a text that needs two lines makes it taller.</summary>
    public override void Init()
    {
        if (m_frame is not null) m_frameSize = m_frame.Dimensions;
    }

    /// <summary>Stores the type and shows its text; an unknown value keeps the text shown.</summary>
    public void SetProcessType(PROCESS_TYPE type)
    {
        m_type = type;
        string? key = GetTextKey(type);
        if (key is null)
        {
            Log.Warning(type + " is not a progress toast type; the toast keeps its text");
            return;
        }
        if (m_label is null) return;
        MenuLayout.SetBalancedText(m_label, LocalizationText.GetText(key), ProcessMenuBuilder.TEXT_WIDTH);
        if (m_frame is null || m_frameSize.Y <= 0f) return;
        float height = MathF.Max(m_frameSize.Y, m_label.GetTextSize().Y + ProcessMenuBuilder.TEXT_PADDING);
        m_frame.Dimensions = new System.Numerics.Vector2(m_frameSize.X, height);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        StopFades();
        if (IsPurchaseType(m_type)) SetCoinContentVisible(true, false);
        if (m_frame is not null) Track(TweenUtils.Fade(m_frame, FADE_DURATION, 0f, 1f));
        if (m_label is not null) Track(TweenUtils.FadeIn(m_label, FADE_DURATION, resetColor: true));
        if (m_frame is not null) TweenIN(m_frame.Transform, HIDDEN_Y, SHOWN_Y);
    }

    public override void OnExit()
    {
        base.OnExit();
        StopFades();
        if (m_frame is not null) Track(TweenUtils.FadeOut(m_frame, FADE_DURATION));
        if (m_label is not null) Track(TweenUtils.FadeOut(m_label, FADE_DURATION));
        if (m_frame is null)
        {
            OnExitTweenCompleted();
            return;
        }
        TweenOUT(m_frame.Transform, HIDDEN_Y).OnComplete(m_exitCompleted ??= OnExitTweenCompleted);
    }

    // The fades run in game time: one left over from a close during a pause must not fight the next open.
    private void StopFades()
    {
        Tweens.Kill(m_frame);
        Tweens.Kill(m_label);
    }

    /// <summary>The back key is ignored while the toast is up.</summary>
    public override void OnBackButtonClicked() { }
}
