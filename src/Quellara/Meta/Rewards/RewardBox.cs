/*
 * Plays the treasure box of the reward screens as a small state machine: closed and breathing,
 * opening, open. OpenBox builds one sequence whose two callbacks do the visible work:
 * OnBoxReachesTop swaps the picture and starts the effects, and OnBoxOpened raises
 * OnRewardBoxOpened after the landing. SetRewardIcon has to come before the box reaches the top,
 * since the icon is decided there. Reset returns everything the opening moved or switched on, so
 * the same box can be opened again.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tweening;

namespace Quellara.Meta.Rewards;

/// <summary>
/// The treasure box of the reward screens: squashes, jumps, bursts open with its lights and fireworks at the top,
/// lifts the reward's icon and lands, then reports it has opened.
/// </summary>
public sealed class RewardBox : Behaviour
{
    public const string CLOSED_SPRITE = "treasurebox01";
    public const string OPEN_SPRITE = "treasurebox02";

    public delegate void RewardBoxDelegate(RewardBox box);

    public Sprite? m_boxSprite;
    public Sprite? m_rewardIcon;
    public Sprite[] m_lights = [];
    public GameObject? m_fireworks;
    public GameObject? m_shineParticle;
    public GameObject? m_sparkParticle;

    private bool m_hasIcon;
    /// <summary>
    /// Turns true at the top of the jump, when the open picture appears, and not at the landing;
    /// OnRewardBoxOpened comes later.
    /// </summary>
    private bool m_isOpened;
    private Sequence? m_openBoxSeq;
    private Tween? m_idleTween;
    /// <summary>
    /// Read once in Awake, before an opening lifts the icon; Reset puts the icon back here.
    /// </summary>
    private Vector3 m_defaultIconPos;

    public event RewardBoxDelegate? OnRewardBoxOpened;

    public bool IsOpened => m_isOpened;
    public bool HasIcon => m_hasIcon;
    public bool IsOpening => m_openBoxSeq is { IsPlaying: true };
    public bool IsWaiting => m_idleTween is { IsPlaying: true };
    public Transform ShineTransform => m_shineParticle?.Transform ?? Transform;

    protected override void Awake()
    {
        if (m_rewardIcon is not null) m_defaultIconPos = m_rewardIcon.Transform.LocalPosition;
    }

    /// <summary>An empty name means a reward without an icon.</summary>
    public void SetRewardIcon(string? spriteName)
    {
        m_hasIcon = !string.IsNullOrEmpty(spriteName);
        if (m_hasIcon && m_rewardIcon is not null) ArtLookup.SetSprite(m_rewardIcon, ArtLookup.UI_COLLECTION, spriteName!);
    }

    /// <summary>Shows the box open (no sparkle) or closed (sparkling, waiting for its tap).</summary>
    public void SetIsBoxOpened(bool open)
    {
        m_isOpened = open;
        ShowBoxSprite(open);
        m_sparkParticle?.SetActive(!open);
        if (open) StopIdle();
        else StartIdle();
    }

    protected override void OnEnable()
    {
        // A box that is open or in the middle of opening must not start breathing when its screen
        // is shown again.
        if (!m_isOpened && !IsOpening) StartIdle();
    }

    protected override void OnDisable() => StopIdle();

    // A closed box breathes while it waits for its tap, so it reads as something to open (only while it is shown).
    private void StartIdle()
    {
        // An inactive box starts no loop; OnEnable calls this again once it is shown.
        if (m_boxSprite is null || !GameObject.ActiveInHierarchy) return;
        m_idleTween?.Kill();
        var t = m_boxSprite.Transform;
        // The loop swings between the scale it starts from and the target, so it must start from
        // exactly one, or the box would stay misshapen at rest.
        t.LocalScale = Vector3.One;
        m_idleTween = t.TweenLocalScale(new Vector3(1.06f, 0.94f, 1f), 0.45f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetRealTime();
    }

    private void StopIdle()
    {
        m_idleTween?.Kill();
        m_idleTween = null;
        if (m_boxSprite is not null) m_boxSprite.Transform.LocalScale = Vector3.One;
    }

    public void OpenBox()
    {
        // The breathing loop has no end of its own, so it is stopped before the opening starts to
        // stretch the box.
        StopIdle();
        m_openBoxSeq?.Kill();
        AudioManager.Instance?.PlaySFX(SFX.UI_BOX_OPEN);
        var t = Transform;
        var seq = Tweens.Sequence();
        // Timeline: squash for 0.15 s, rise and stretch together for 0.3 s, top callback at 0.45
        // s, fall and settle together for 0.2 s, final callback at 0.65 s. Join runs beside the
        // step appended before it.
        seq.Append(t.TweenLocalScale(new Vector3(1.3f, 0.7f, 1f), 0.15f).SetEase(Ease.OutQuad));
        seq.Append(t.TweenLocalMoveY(250f, 0.3f).SetEase(Ease.OutQuad));
        seq.Join(t.TweenLocalScale(new Vector3(0.7f, 1.3f, 1f), 0.3f).SetEase(Ease.OutQuad));
        seq.AppendCallback(OnBoxReachesTop);
        // Lands at local height 0, so the box must rest at 0 in its parent, which is also where
        // Reset puts it.
        seq.Append(t.TweenLocalMoveY(0f, 0.2f).SetEase(Ease.OutBack, 1.2f));
        seq.Join(t.TweenLocalScale(Vector3.One, 0.2f).SetEase(Ease.OutQuad));
        seq.AppendCallback(OnBoxOpened);
        m_openBoxSeq = seq;
    }

    private void OnBoxReachesTop()
    {
        m_isOpened = true;
        ShowBoxSprite(true);
        // The first light is simply switched on and stays until Reset; the second one pops and
        // fades. Either may be absent.
        if (m_lights.Length > 0) m_lights[0].GameObject.SetActive(true);
        if (m_lights.Length > 1)
        {
            var light = m_lights[1];
            light.GameObject.SetActive(true);
            light.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            light.Transform.TweenLocalScale(Vector3.One, 0.2f).SetEase(Ease.OutBack, 20f);
            light.Alpha = 0f;
            TweenUtils.FadeTo(light, 0.1f, 1f);
        }
        if (m_fireworks is not null)
        {
            // The ring of sparks bursts out from the box.
            m_fireworks.SetActive(true);
            m_fireworks.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            m_fireworks.Transform.TweenLocalScale(Vector3.One, 0.35f).SetEase(Ease.OutBack, 1.6f);
        }
        m_shineParticle?.SetActive(true);
        // Everything below concerns the icon only, so effects meant for rewards without an icon
        // belong above this line.
        if (!m_hasIcon || m_rewardIcon is null) return;
        AudioManager.Instance?.PlaySFX(SFX.UI_ITEM_UNLOCK);
        m_rewardIcon.GameObject.SetActive(true);
        // A move relative to the current place: without the restored position in Reset, each
        // opening would start 300 higher than the last.
        m_rewardIcon.Transform.TweenMoveYBy(300f, 0.2f).SetEase(Ease.Linear);
        m_rewardIcon.Alpha = 0f;
        TweenUtils.FadeTo(m_rewardIcon, 0.2f, 1f);
    }

    private void OnBoxOpened()
    {
        if (m_lights.Length > 1) TweenUtils.FadeTo(m_lights[1], 0.5f, 0f);
        OnRewardBoxOpened?.Invoke(this);
    }

    /// <summary>Back to the closed box at rest: no lights, fireworks, shine or icon.</summary>
    public void Reset()
    {
        // A half-played opening is stopped first, so its remaining steps do not move the box after
        // it was put back.
        m_openBoxSeq?.Kill();
        m_isOpened = false;
        ShowBoxSprite(false);
        StartIdle();
        var t = Transform;
        t.LocalScale = Vector3.One;
        // Clears the horizontal place as well, so the owner has to position the box after this
        // call, as RewardMenu does by sliding it to m_boxX.
        t.LocalPosition = Vector3.Zero;
        t.LocalRotationZ = 0f;
        for (int i = 0; i < m_lights.Length; i++) m_lights[i].GameObject.SetActive(false);
        m_fireworks?.SetActive(false);
        m_shineParticle?.SetActive(false);
        if (m_rewardIcon is not null)
        {
            m_rewardIcon.Transform.LocalPosition = m_defaultIconPos;
            m_rewardIcon.GameObject.SetActive(false);
        }
    }

    private void ShowBoxSprite(bool open)
    {
        if (m_boxSprite is null) return;
        ArtLookup.SetSprite(m_boxSprite, ArtLookup.UI_COLLECTION, open ? OPEN_SPRITE : CLOSED_SPRITE);
    }
}
