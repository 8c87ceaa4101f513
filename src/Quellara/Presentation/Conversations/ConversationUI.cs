using System.Collections;
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;

namespace Quellara.Presentation.Conversations;

/// <summary>The speech bubble: pops in over its speaker, types its text out and pops away.</summary>
public sealed class ConversationUI : Behaviour
{
    public const float MAX_POINTER_X_PERCENT = 0.6f;
    public const float MIN_LOWER_BOX_Y = -200f;
    public const float DEFAULT_BOX_OFFSET_Y = 100f;
    public const float SCALE_DURATION = 0.2f;
    public const float TWEEN_OUT_BACK_EASE = 1.8f;
    public const float POINTER_Y_PERCENT = 0.46f;
    /// <summary>Half the playfield's width and height: a bubble stays wholly inside.</summary>
    public const float FIELD_HALF_WIDTH = 320f;
    public const float FIELD_HALF_HEIGHT = 568f;
    /// <summary>Just above the heroes' heads: a bubble hanging under its speaker keeps its bottom over this line.</summary>
    public const float HEROES_ROW_TOP_Y = -235f;
    /// <summary>How far out the tail may go once the field has pushed the bubble aside, as a share of the half-width.</summary>
    public const float MAX_SHIFTED_POINTER_X_PERCENT = 0.85f;
    /// <summary>The space a bubble keeps from the field's edges, even at the top of its pop-in's overshoot.</summary>
    public const float EDGE_MARGIN = 24f;

    /// <summary>The largest scale the pop-in reaches on its way to 1.</summary>
    public static readonly float PopInPeakScale = PopPeakScale(TWEEN_OUT_BACK_EASE);

    /// <summary>
    /// The top of an OutBack pop to scale 1 with the given overshoot: 1 + (s+1)u^3 + s u^2 is largest at
    /// u = -2s / (3(s+1)).
    /// </summary>
    public static float PopPeakScale(float overshoot)
    {
        float u = -2f * overshoot / (3f * (overshoot + 1f));
        return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
    }

    /// <summary>Editor references: background, text, the two tails and the tap-to-continue animation.</summary>
    public SlicedSprite? m_bg;
    public TextMesh? m_label;
    public Sprite? m_pointer;
    public Sprite? m_secondPointer;
    public AnimatedSprite? m_anim;

    private string m_msg = string.Empty;
    private int m_charIndex;
    private Transform? m_trans;
    private float m_halfWidth;
    private float m_halfHeight;
    private float m_maxPointerWidth;
    private Tween? m_hideTween;
    private bool m_isPlaying;
    private bool m_showClickAnim;
    private Coroutine? m_typingTask;
    private float m_eachDuration;
    private readonly Action m_onAppeared;
    private readonly Action m_onHidden;

    public ConversationUI()
    {
        m_onAppeared = () => OnMessageAppeared(m_eachDuration);
        m_onHidden = OnMessageHidden;
    }

    public int TotalCharacters => m_msg.Length;

    public string Message => m_msg;

    public int CharIndex => m_charIndex;

    public float HalfWidth => m_halfWidth;

    public float HalfHeight => m_halfHeight;

    public float MaxPointerWidth => m_maxPointerWidth;

    private bool m_measured;

    protected override void Awake() => Measure();

    // Also run by the layout, which a timeline may ask for before the bubble was ever shown.
    private void Measure()
    {
        if (m_measured) return;
        m_measured = true;
        m_trans = Transform;
        if (m_bg is not null)
        {
            var d = m_bg.Dimensions;
            m_halfWidth = d.X * 0.5f;
            m_halfHeight = d.Y * 0.5f;
        }
        else Log.Warning(Name + ": the speech bubble has no background");
        m_maxPointerWidth = m_halfWidth * MAX_POINTER_X_PERCENT;
    }

    public bool GetIsPlaying() => m_isPlaying;

    // ---- layout --------------------------------------------------------------------------------------------

    /// <summary>Places the bubble over (or under) its speaker with the tail pointing at it; centred without one.</summary>
    public void SetLayout(GameObject? target)
    {
        Measure();
        var trans = m_trans ??= Transform;
        m_secondPointer?.GameObject.SetActive(false);
        if (target is null)
        {
            m_pointer?.GameObject.SetActive(false);
            trans.LocalPosition = Vector3.Zero;
            return;
        }
        var targetPos = target.Transform.Position;
        float pointerX = LayoutPointer(targetPos);
        var pos = GetBubblePosition(target, pointerX);
        trans.Position = pos;
        // Moved to stay inside the field: the tail follows, still toward the speaker as far as it reaches.
        float reach = m_halfWidth * MAX_SHIFTED_POINTER_X_PERCENT;
        float shifted = Math.Clamp(targetPos.X - pos.X, -reach, reach);
        if (m_pointer is not null && shifted != pointerX)
        {
            var p = m_pointer.Transform.LocalPosition;
            m_pointer.Transform.LocalPosition = new Vector3(shifted, p.Y, p.Z);
        }
    }

    // Shows the tail, flips it to the side of the speaker and returns its local x.
    private float LayoutPointer(Vector3 targetPos)
    {
        float height = m_halfHeight * 2f;
        bool below = targetPos.Y >= MIN_LOWER_BOX_Y;
        float pointerX = GetPointerX(targetPos.X, m_maxPointerWidth);
        if (m_pointer is not null)
        {
            m_pointer.GameObject.SetActive(true);
            m_pointer.FlipY = below;
            m_pointer.Transform.LocalPosition = new Vector3(pointerX, (below ? POINTER_Y_PERCENT : -POINTER_Y_PERCENT) * height,
                m_pointer.Transform.LocalPosition.Z);
        }
        return pointerX;
    }

    /// <summary>The tail's local x: the speaker's x within 60 % of the half-width, else that limit on its side.</summary>
    public static float GetPointerX(float targetX, float maxPointerWidth)
    {
        if (targetX >= -maxPointerWidth && targetX < maxPointerWidth) return targetX;
        return targetX >= 0f ? maxPointerWidth : -maxPointerWidth;
    }

    // Against the speaker's drawn edge (under it, or over it when it stands low), then kept inside the field; a
    // bubble under a tall boss would otherwise reach down onto the heroes.
    private Vector3 GetBubblePosition(GameObject target, float pointerX)
    {
        var targetPos = target.Transform.Position;
        bool below = targetPos.Y >= MIN_LOWER_BOX_Y;
        float y;
        if (TryGetWorldBounds(target, out var bounds))
            y = below ? bounds.Y - m_halfHeight : bounds.YMax + m_halfHeight;
        else
            y = targetPos.Y + (below ? -DEFAULT_BOX_OFFSET_Y : DEFAULT_BOX_OFFSET_Y);
        if (below) y = MathF.Max(y, HEROES_ROW_TOP_Y + m_halfHeight);
        y = ClampInField(y, m_halfHeight, FIELD_HALF_HEIGHT);
        float x = ClampInField(targetPos.X - pointerX, m_halfWidth, FIELD_HALF_WIDTH);
        return new Vector3(x, y, 0f);
    }

    // The bubble grows about its centre as it pops in, so the room it needs is its size at the pop's top.
    private static float ClampInField(float centre, float half, float fieldHalf)
    {
        float reach = fieldHalf - EDGE_MARGIN - half * PopInPeakScale;
        return reach <= 0f ? 0f : Math.Clamp(centre, -reach, reach);
    }

    // The speaker's drawn box in the world: its sprite or text renderer, corners through its transform.
    private static bool TryGetWorldBounds(GameObject target, out Rect bounds)
    {
        bounds = default;
        Rect local;
        Transform t;
        var sprite = target.GetComponent<Sprite>();
        if (sprite is not null)
        {
            local = sprite.GetLocalBounds();
            t = sprite.Transform;
        }
        else if (target.GetComponent<TextMesh>() is { } text)
        {
            local = text.GetLocalBounds();
            t = text.Transform;
        }
        else return false;
        if (local.Width <= 0f && local.Height <= 0f) return false;
        var m = t.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.Y, 0f), m);
        var c = Vector3.Transform(new Vector3(local.X, local.YMax, 0f), m);
        var e = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, e.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, e.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, e.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, e.Y));
        bounds = new Rect(minX, minY, maxX - minX, maxY - minY);
        return true;
    }

    /// <summary>Lays out for the first of two speakers and shows the second tail mirrored.</summary>
    public void SetTwoPlayersLayout(GameObject? player1)
    {
        SetLayout(player1);
        if (player1 is null || m_pointer is null || m_secondPointer is null) return;
        var p = m_pointer.Transform.LocalPosition;
        m_secondPointer.GameObject.SetActive(true);
        m_secondPointer.FlipY = m_pointer.FlipY;
        m_secondPointer.FlipX = !m_pointer.FlipX;
        m_secondPointer.Transform.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
    }

    // ---- text ----------------------------------------------------------------------------------------------

    /// <summary>Takes a new text and empties the label.</summary>
    public void SetMessage(string? msg)
    {
        m_msg = msg ?? string.Empty;
        m_charIndex = 0;
        ShowCharacters(0);
    }

    /// <summary>Stores whether the tap animation shows when typing ends; hides it for now.</summary>
    public void SetShowClickAnim(bool visible)
    {
        m_showClickAnim = visible;
        if (m_anim is null) return;
        m_anim.Stop();
        m_anim.GameObject.SetActive(false);
    }

    /// <summary>Pops the bubble in (real time), then types a character every eachDuration seconds (scaled time).</summary>
    public float PlayMessageByEachDuration(float eachDuration)
    {
        var trans = m_trans ??= Transform;
        if (m_hideTween is { IsActive: true }) m_hideTween.Kill();
        m_hideTween = null;
        StopTyping();
        trans.LocalScale = new Vector3(0f, 0f, trans.LocalScale.Z);
        m_isPlaying = true;
        m_eachDuration = eachDuration;
        var audio = FindObjectOfType<AudioManager>();
        if (audio is not null && audio.IsInitialized) audio.PlaySFX(SFX.UI_INTRO_DIALOG_APPEAR);
        trans.TweenLocalScale(new Vector3(1f, 1f, trans.LocalScale.Z), SCALE_DURATION)
            .SetEase(Ease.OutBack, TWEEN_OUT_BACK_EASE).SetRealTime().OnComplete(m_onAppeared);
        return GetMessageDuration(eachDuration, m_msg.Length);
    }

    /// <summary>Types with the whole text spread over the given seconds.</summary>
    public float PlayMessageByTotalDuration(float totalDuration)
        => PlayMessageByEachDuration(m_msg.Length > 0 ? totalDuration / m_msg.Length : totalDuration);

    /// <summary>Starts the typing (the end of the pop-in calls it).</summary>
    public void OnMessageAppeared(float duration)
    {
        if (!m_isPlaying) return;
        StopTyping();
        m_typingTask = StartCoroutine(TypeMessage(duration));
    }

    private IEnumerator TypeMessage(float eachDuration)
    {
        var wait = new WaitForSeconds(eachDuration);
        while (m_charIndex < m_msg.Length)
        {
            // An inline colour code shows nothing, so it is passed over at once.
            if (m_msg[m_charIndex] == '^' && TextMesh.TryReadColorCode(m_msg, m_charIndex, out _))
            {
                m_charIndex += TextMesh.ColorCodeLength;
                continue;
            }
            ShowCharacters(m_charIndex + 1);
            yield return wait;
            m_charIndex++;
        }
        m_typingTask = null;
        FinishTyping();
    }

    /// <summary>Shows the whole text at once and ends the typing.</summary>
    public void FastForwardConversation()
    {
        m_charIndex = m_msg.Length;
        ShowCharacters(m_msg.Length);
        if (!m_isPlaying) return;
        StopTyping();
        FinishTyping();
    }

    private void FinishTyping()
    {
        m_isPlaying = false;
        if (!m_showClickAnim || m_anim is null) return;
        m_anim.GameObject.SetActive(true);
        if (m_anim.Library is not null) m_anim.Play();
    }

    private void StopTyping()
    {
        if (m_typingTask is not null) StopCoroutine(m_typingTask);
        m_typingTask = null;
    }

    private void ShowCharacters(int count)
    {
        if (m_label is null) return;
        m_label.Text = TypedPrefix(m_msg, count);
    }

    /// <summary>The first count characters, never cutting an inline colour code in half.</summary>
    public static string TypedPrefix(string msg, int count)
    {
        if (count <= 0) return string.Empty;
        if (count >= msg.Length) return msg;
        int start = Math.Max(0, count - TextMesh.ColorCodeLength + 1);
        for (int i = start; i < count; i++)
        {
            if (msg[i] == '^' && TextMesh.TryReadColorCode(msg, i, out _))
            {
                int end = i + TextMesh.ColorCodeLength;
                if (end > count) return end >= msg.Length ? msg : msg[..end];
            }
        }
        return msg[..count];
    }

    /// <summary>Seconds to pop in and type a text of the given length.</summary>
    public static float GetMessageDuration(float eachDuration, int msgLength) => (msgLength + 1) * eachDuration + SCALE_DURATION;

    // ---- hide ----------------------------------------------------------------------------------------------

    /// <summary>After the delay the bubble shrinks away (real time) and switches off; returns the shrink time.</summary>
    public float HideConversation(float delay)
    {
        var trans = m_trans ??= Transform;
        if (m_hideTween is { IsActive: true }) m_hideTween.Kill();
        m_hideTween = trans.TweenLocalScale(new Vector3(0f, 0f, trans.LocalScale.Z), SCALE_DURATION)
            .SetEase(Ease.InBack, TWEEN_OUT_BACK_EASE).SetRealTime().SetDelay(Math.Max(0f, delay)).OnComplete(m_onHidden);
        return SCALE_DURATION;
    }

    private void OnMessageHidden()
    {
        m_hideTween = null;
        StopTyping();
        m_isPlaying = false;
        GameObject.SetActive(false);
    }
}
