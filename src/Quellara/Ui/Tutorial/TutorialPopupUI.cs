using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Core.Tweening;
using Quellara.Engine.Core;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Tutorial;

/// <summary>
/// The menu tutorial pop-up: a framed message with a pointer under its target button or, when the click is forced,
/// a hand that follows the target while the pop-up's own touch area blocks every other button.
/// </summary>
public sealed class TutorialPopupUI : Behaviour, ITutorialPopup
{
    public const float HAND_UPDATE_DELAY = 0.2f;
    public static readonly Vector3 HIDDEN_HAND_POSITION = new(-2000f, -2000f, 0f);

    public AnimatedSprite? m_handAnim;
    public Sprite? m_frameSprite;
    public Sprite? m_pointerSprite;
    public TextMesh? m_label;
    public Collider2D? m_collider;
    public Vector2 m_handOffset;
    public float LOWER_MSG_FRAME_POS_Y;
    public float RETRY_MSG_FRAME_POS_Y;

    private Transform? m_handTrans;
    private Transform? m_targetTrans;
    private float m_time;
    private readonly List<TextMesh> m_targetLabels = new();

    public Transform? Target => m_targetTrans;

    protected override void Awake() => m_handTrans = m_handAnim?.Transform;

    public void Show(TUTORIAL_TYPE type, Transform? target, bool forceClick)
    {
        m_targetTrans = target;
        m_targetLabels.Clear();
        if (forceClick && target is not null) m_targetLabels.AddRange(target.GetComponentsInChildren<TextMesh>());
        if (m_collider is not null) m_collider.Enabled = forceClick;
        m_time = 0f;
        if (forceClick)
        {
            m_pointerSprite?.GameObject.SetActive(false);
            if (m_handAnim is not null)
            {
                m_handAnim.GameObject.SetActive(true);
                m_handAnim.Transform.LocalPosition = HIDDEN_HAND_POSITION;
                m_handAnim.Play();
                if (m_handAnim.GetComponent<UiItem>() is { } handItem) handItem.ActsFor = target?.GameObject.GetComponent<UiItem>();
            }
        }
        else
        {
            if (m_pointerSprite is not null)
            {
                m_pointerSprite.GameObject.SetActive(true);
                var p = m_pointerSprite.Transform.Position;
                if (target is not null) m_pointerSprite.Transform.Position = new Vector3(target.Position.X, p.Y, p.Z);
            }
            m_handAnim?.GameObject.SetActive(false);
        }

        string? key = type switch
        {
            TUTORIAL_TYPE.CLAIM_GIFT => "tutorial_claim_gift",
            TUTORIAL_TYPE.GOTO_GACHA => "tutorial_goto_gacha",
            TUTORIAL_TYPE.GACHA_BUTTON => "tutorial_gacha_button",
            TUTORIAL_TYPE.GACHA_RETRY => "tutorial_gacha_retry",
            _ => null,
        };
        if (key is null) return;
        if (m_label is not null) m_label.Text = LocalizationText.GetText(key);
        if (m_frameSprite is not null)
        {
            UIUtils.SetPosY(m_frameSprite.Transform, type == TUTORIAL_TYPE.GACHA_RETRY ? RETRY_MSG_FRAME_POS_Y : LOWER_MSG_FRAME_POS_Y);
            KeepFrameClearOf(target);
        }
    }

    /// <summary>Space kept between the message frame and the target it would otherwise cover.</summary>
    public const float FRAME_TARGET_GAP = 16f;

    // The message never hides what it points at: a frame whose height range takes in the target's (a results
    // banner sits where the frame's usual place is) moves up until its lower edge clears the target.
    private void KeepFrameClearOf(Transform? target)
    {
        var frame = m_frameSprite!;
        var collider = target is null ? null : target.GameObject.GetComponent<Collider2D>();
        if (collider is null) return;
        var goal = collider.Bounds;
        var local = frame.GetLocalBounds();
        var pos = frame.Transform.Position;
        float scaleY = frame.Transform.LossyScale.Y;
        float bottom = pos.Y + local.YMin * scaleY, top = pos.Y + local.YMax * scaleY;
        if (bottom >= goal.YMax + FRAME_TARGET_GAP || top <= goal.YMin - FRAME_TARGET_GAP) return;
        frame.Transform.Position = new Vector3(pos.X, pos.Y + (goal.YMax + FRAME_TARGET_GAP - bottom), pos.Z);
    }

    /// <summary>Space kept between the hand and a label of the target it would otherwise cover.</summary>
    public const float HAND_LABEL_GAP = 4f;

    // The hand never hides what the button says (the gacha's price): where it would cover one of the target's
    // labels it goes down until its top clears that label, pressing the button under its text.
    private float BelowTargetLabels(float x, float y)
    {
        var hand = m_handAnim!.GetLocalBounds();
        var scale = m_handTrans!.LossyScale;
        float left = x + hand.X * scale.X, right = x + hand.XMax * scale.X;
        for (int i = 0; i < m_targetLabels.Count; i++)
        {
            var label = m_targetLabels[i];
            if (!EngineObject.IsAlive(label) || !label.GameObject.ActiveInHierarchy || label.Text.Length == 0) continue;
            var b = label.GetLocalBounds();
            var p = label.Transform.Position;
            var s = label.Transform.LossyScale;
            float labelLeft = p.X + b.X * s.X, labelRight = p.X + b.XMax * s.X;
            float labelBottom = p.Y + b.Y * s.Y, labelTop = p.Y + b.YMax * s.Y;
            float top = y + hand.YMax * scale.Y, bottom = y + hand.Y * scale.Y;
            if (right <= labelLeft || left >= labelRight || top <= labelBottom || bottom >= labelTop) continue;
            y = labelBottom - HAND_LABEL_GAP - hand.YMax * scale.Y;
        }
        return y;
    }

    public void Hide()
    {
        m_targetTrans = null;
        m_targetLabels.Clear();
        m_handAnim?.Stop();
        if (m_handAnim?.GetComponent<UiItem>() is { } handItem) handItem.ActsFor = null;
    }

    protected override void Update()
    {
        if (m_targetTrans is null || m_handAnim is null || !m_handAnim.GameObject.ActiveSelf) return;
        if (m_time < HAND_UPDATE_DELAY)
        {
            m_time += Time.UnscaledDeltaTime;
            if (m_time < HAND_UPDATE_DELAY) return;
        }
        if (!EngineObject.IsAlive(m_targetTrans)) return;
        var target = m_targetTrans.Position;
        var hand = m_handTrans!;
        float x = target.X + m_handOffset.X;
        hand.Position = new Vector3(x, BelowTargetLabels(x, target.Y + m_handOffset.Y), hand.Position.Z);
    }
}
