using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;

namespace Quellara.Presentation.Widgets;

/// <summary>An integer label that counts to a new value with a short linear tween.</summary>
public sealed class NumberLabelEffect : Behaviour
{
    public const float DEFAULT_TWEEN_DURATION = 0.15f;

    private TextMesh? m_label;
    private Tween? m_tweener;
    private int m_currValue;
    private string m_labelFormat = string.Empty;
    private float m_tweenDuration = DEFAULT_TWEEN_DURATION;

    // Made once so a count allocates nothing.
    private readonly Func<int> m_getValue;
    private readonly Action<int> m_setValue;

    public NumberLabelEffect()
    {
        m_getValue = () => m_currValue;
        m_setValue = v =>
        {
            m_currValue = v;
            OnValueUpdated();
        };
    }

    /// <summary>The value shown now (mid-count while a count runs).</summary>
    public int CurrentValue => m_currValue;

    public float TweenDuration => m_tweenDuration;

    public bool IsCounting => m_tweener is { IsPlaying: true };

    /// <summary>Raised after every relabel with the value now shown, so an owner can fit its box to the text.</summary>
    public event Action<int>? OnValueShown;

    protected override void Awake()
    {
        m_label = GetComponent<TextMesh>();
        if (m_label is null) Log.Warning(Name + ": NumberLabelEffect found no text mesh on its object");
    }

    /// <summary>Value and label at once.</summary>
    public void InitValue(int value)
    {
        KillCount();
        m_currValue = value;
        OnValueUpdated();
    }

    public void SetValue(int newValue, bool animated)
    {
        KillCount();
        if (!animated)
        {
            m_currValue = newValue;
            OnValueUpdated();
            return;
        }
        // One tween per label, relaunched toward each new value: the coin counter counts at every coin.
        if (m_tweener is null)
        {
            m_tweener = Tweens.To(m_getValue, m_setValue, newValue, m_tweenDuration).SetEase(Ease.Linear).SetTarget(this);
            return;
        }
        m_tweener.ChangeEndValue(newValue).SetDuration(m_tweenDuration).Relaunch();
    }

    /// <summary>Counts by the increment from the value shown now; the rest of an interrupted count is dropped.</summary>
    public void AddValue(int increment, bool animated) => SetValue(m_currValue + increment, animated);

    public void SetTweenDuration(float duration) => m_tweenDuration = duration;

    public void ResetTweenDuration() => m_tweenDuration = DEFAULT_TWEEN_DURATION;

    public void SetLabelFormat(string? format) => m_labelFormat = format ?? string.Empty;

    /// <summary>Writes the current value on the label.</summary>
    public void OnValueUpdated()
    {
        if (m_label is null) return;
        NumberText.Show(m_label, m_currValue, m_labelFormat);
        OnValueShown?.Invoke(m_currValue);
    }

    // Stops a count where it stands; the tween is kept for the next count.
    private void KillCount()
    {
        if (m_tweener is { IsActive: true }) m_tweener.Kill();
    }

    protected override void OnDestroy() => KillCount();
}
