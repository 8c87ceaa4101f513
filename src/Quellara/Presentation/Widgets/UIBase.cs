using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;

namespace Quellara.Presentation.Widgets;

/// <summary>
/// Base of screens and button panels: the shared press feedback (shrink, grown touch area, click sound, spring
/// back; grey instead for dimmed buttons) and the delayed button callback that locks UI input meanwhile.
/// </summary>
public abstract class UIBase : Behaviour
{
    public static readonly Vector3 BUTTON_DOWN_SCALE = new(0.85f, 0.85f, 0.85f);
    public static readonly Vector3 BUTTON_UP_SCALE = new(1f, 1f, 1f);
    public const float BUTTON_DOWN_DURATION = 0.1f;
    public const float SCALE_DURATION = 0.2f;
    public const float BUTTON_OUT_BACK_EASE = 4f;

    /// <summary>Real seconds between a click and its callback, with UI input locked.</summary>
    public const float DELAYED_CALLBACK_DURATION = 0.2f;

    public static readonly Color DIMMED_COLOR = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The box collider of the button held now (grown while held), or none.</summary>
    protected BoxCollider2D? m_btnCollider;

    /// <summary>The held button's collider size before the press.</summary>
    protected Vector2 m_defaultColliderSize;

    private Action<UiItem>? m_buttonDownHandler;
    private Action<UiItem>? m_buttonUpHandler;
    private Action<UiItem>? m_buttonDownDimmedHandler;
    private Action<UiItem>? m_buttonUpDimmedHandler;

    /// <summary>Press feedback: grow the touch area so a small slide keeps the press, shrink, click.</summary>
    public virtual void ButtonDown(UiItem item)
    {
        if (!EngineObject.IsAlive(item)) return;
        m_btnCollider = item.GetComponent<BoxCollider2D>();
        if (m_btnCollider is not null)
        {
            m_defaultColliderSize = m_btnCollider.Size;
            float k = 2f - BUTTON_DOWN_SCALE.X;
            m_btnCollider.Size = new Vector2(m_defaultColliderSize.X * k, m_defaultColliderSize.Y * k);
        }
        else
        {
            Log.Warning(item.Name + " has no BoxCollider2D; its touch area is not grown while pressed");
        }
        item.Transform.TweenLocalScale(BUTTON_DOWN_SCALE, BUTTON_DOWN_DURATION).SetEase(Ease.OutQuad).SetRealTime();
        AudioManager.Instance?.PlaySFX(SFX.UI_BUTTON_CLICK);
    }

    /// <summary>Release feedback: the touch area back to its size, a springy return to full scale.</summary>
    public virtual void ButtonUp(UiItem item)
    {
        if (m_btnCollider is not null)
        {
            if (EngineObject.IsAlive(m_btnCollider)) m_btnCollider.Size = m_defaultColliderSize;
            m_btnCollider = null;
        }
        if (!EngineObject.IsAlive(item)) return;
        item.Transform.TweenLocalScale(BUTTON_UP_SCALE, SCALE_DURATION).SetEase(Ease.OutBack, BUTTON_OUT_BACK_EASE).SetRealTime();
    }

    /// <summary>Press feedback of a button shown as unavailable: grey while held, and the click.</summary>
    public virtual void ButtonDownDimmed(UiItem item)
    {
        if (!EngineObject.IsAlive(item)) return;
        var sprite = item.GetComponent<Sprite>();
        if (sprite is not null) sprite.Color = DIMMED_COLOR;
        AudioManager.Instance?.PlaySFX(SFX.UI_BUTTON_CLICK);
    }

    public virtual void ButtonUpDimmed(UiItem item)
    {
        if (!EngineObject.IsAlive(item)) return;
        var sprite = item.GetComponent<Sprite>();
        if (sprite is not null) sprite.Color = Color.White;
    }

    /// <summary>
    /// Runs <paramref name="func"/> 0.2 s of real time later with all UI input locked in between, so the press is
    /// seen and no second button reacts. The engine's counted lock is released however the task ends.
    /// </summary>
    protected void TriggerDelayedCallback(Action func)
    {
        if (func is null) return;
        StartCoroutine(UiManager.LockedDelay(DELAYED_CALLBACK_DURATION, func));
    }

    /// <summary>Wires a button's press and release to the shared feedback and its click to a handler.</summary>
    protected void WireButton(UiItem? item, Action<UiItem>? clicked, bool dimmed = false)
    {
        if (item is null)
        {
            Log.Warning(Name + ": a button of this screen is missing");
            return;
        }
        if (dimmed)
        {
            item.OnDown += m_buttonDownDimmedHandler ??= ButtonDownDimmed;
            item.OnUp += m_buttonUpDimmedHandler ??= ButtonUpDimmed;
        }
        else
        {
            item.OnDown += m_buttonDownHandler ??= ButtonDown;
            item.OnUp += m_buttonUpHandler ??= ButtonUp;
        }
        if (clicked is not null) item.OnClick += clicked;
    }
}
