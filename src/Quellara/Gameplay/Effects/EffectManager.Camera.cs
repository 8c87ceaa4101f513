using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Tweening;

namespace Quellara.Gameplay.Effects;

// The gameplay camera's punches, shakes and pans. Each is an offset tween on the camera's local position, so they
// compose with one another and always end where the camera rests; Reset brings both axes back to rest.
public sealed partial class EffectManager
{
    public Vector3 PUNCH_DIR = new(0f, -25f, 0f);
    public float PUNCH_DURATION = 0.12f;
    public int PUNCH_VIBRATO = 20;
    public float PUNCH_ELASTICITY = 1.5f;
    public Ease PUNCH_EASE = Ease.OutQuart;
    public float SHAKE_DURATION = 0.12f;
    public Vector3 SHAKE_STR = new(25f, 25f, 0f);
    public int SHAKE_VIBRATO = 50;
    public float SHAKE_RANDOMNESS = 100f;
    public Ease SHAKE_EASE = Ease.OutQuad;
    public float DEAD_SHAKE_DURATION = 0.4f;
    public static readonly Vector3 DEAD_SHAKE_STR = new(0f, -45f, 0f);
    public int DEAD_SHAKE_VIBRATO = 15;
    public float DEAD_SHAKE_RANDOMNESS = 100f;
    public float DEAD_PAN_OFFSET_Y = -100f;
    public float DEAD_PAN_DURATION = 0.5f;
    public float DEAD_PAN_OVERSHOOT = 10f;
    public Ease DEAD_PAN_EASE = Ease.Linear;
    public float DEAD_PAN_RESET_DURATION = 0.15f;

    private Tween? m_camTweener;
    private Tween? m_loopCamTweener;
    private Tween? m_panTweener;
    private Tween? m_resetTweener;
    // One tween of each kind, made on first use and relaunched afterwards, so camera effects allocate nothing.
    private Transform? m_keptCam;
    private Tween? m_keptPunch;
    private Tween? m_keptHitShake;
    private Tween? m_keptDeadShake;
    private Tween? m_keptStrongShake;
    private Tween? m_keptLoopShake;
    private Tween? m_keptSettleShake;
    private Tween? m_keptPan;
    private Tween? m_keptReset;
    private Vector3 m_camRestPosition;
    private bool m_hasCamRest;
    private bool m_warnedNoCamera;

    /// <summary>The last punch or shake.</summary>
    public Tween? CamTweener => m_camTweener;

    /// <summary>The endless boss-death shake while it runs.</summary>
    public Tween? LoopCamTweener => m_loopCamTweener;

    /// <summary>Where the camera rests: its local position when the first camera operation ran.</summary>
    public Vector3 CameraRestPosition => m_camRestPosition;

    /// <summary>Sets the camera's rest position (the scene calls it if it moves the camera after creation).</summary>
    public void SetCameraRestPosition(Vector3 position)
    {
        m_camRestPosition = position;
        m_hasCamRest = true;
    }

    private Transform? CameraTransform()
    {
        if (m_gameCamera)
        {
            var t = m_gameCamera!.Transform;
            if (!m_hasCamRest) SetCameraRestPosition(t.LocalPosition);
            if (!ReferenceEquals(t, m_keptCam)) ForgetKeptTweens(t);
            return t;
        }
        if (!m_warnedNoCamera)
        {
            m_warnedNoCamera = true;
            Log.Warning(Name + ": no gameplay camera, camera effects are skipped");
        }
        return null;
    }

    // Kept tweens belong to one camera; another camera starts a fresh set.
    private void ForgetKeptTweens(Transform cam)
    {
        m_keptCam = cam;
        m_keptPunch = m_keptHitShake = m_keptDeadShake = m_keptStrongShake = m_keptLoopShake = m_keptSettleShake = null;
        m_keptPan = m_keptReset = null;
    }

    // Relaunches a kept shake with a new length and strength, or makes it.
    private static Tween Shake(ref Tween? kept, Transform cam, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        if (kept is null) kept = cam.TweenShakePosition(duration, strength, vibrato, randomness, fadeOut);
        else kept.ChangeEndValue(strength).SetDuration(duration).Relaunch();
        return kept;
    }

    // A running punch or shake jumps to its end (the camera back where it was) before the next one begins.
    private void CompleteCamTweener()
    {
        if (m_camTweener is { IsActive: true, IsComplete: false }) m_camTweener.Complete();
        m_camTweener = null;
    }

    public void PunchCameraUpward()
    {
        var cam = CameraTransform();
        if (cam is null) return;
        CompleteCamTweener();
        if (m_keptPunch is null) m_keptPunch = cam.TweenPunchPosition(PUNCH_DIR, PUNCH_DURATION, PUNCH_VIBRATO, PUNCH_ELASTICITY);
        else m_keptPunch.ChangeEndValue(PUNCH_DIR).SetDuration(PUNCH_DURATION).Relaunch();
        m_camTweener = m_keptPunch.SetEase(PUNCH_EASE).SetRealTime();
    }

    public void ShakeCamera()
    {
        var cam = CameraTransform();
        if (cam is null) return;
        CompleteCamTweener();
        m_camTweener = Shake(ref m_keptHitShake, cam, SHAKE_DURATION, SHAKE_STR, SHAKE_VIBRATO, SHAKE_RANDOMNESS, true)
            .SetEase(SHAKE_EASE).SetRealTime();
    }

    public void ShakeGameOverCamera()
    {
        var cam = CameraTransform();
        if (cam is null) return;
        CompleteCamTweener();
        m_camTweener = Shake(ref m_keptDeadShake, cam, DEAD_SHAKE_DURATION, DEAD_SHAKE_STR, DEAD_SHAKE_VIBRATO, DEAD_SHAKE_RANDOMNESS, true)
            .SetEase(SHAKE_EASE).SetRealTime();
    }

    /// <summary>A strong shake played loop times back and forth, in scaled time.</summary>
    public void ShakeCamera(float duration, int loop)
    {
        var cam = CameraTransform();
        if (cam is null) return;
        CompleteCamTweener();
        m_camTweener = Shake(ref m_keptStrongShake, cam, duration, new Vector3(40f, 40f, 0f), 20, 0f, true)
            .SetLoops(loop, LoopType.Yoyo).SetEase(Ease.Linear);
    }

    /// <summary>An endless light shake (boss deaths and intros) until <see cref="StopBossDiedCamera"/>.</summary>
    public void ShakeBossDiedCamera()
    {
        var cam = CameraTransform();
        if (cam is null) return;
        CompleteCamTweener();
        // A second call replaces the first rather than leaving an endless shake nobody can stop.
        EndLoopShake();
        m_loopCamTweener = Shake(ref m_keptLoopShake, cam, 0.12f, new Vector3(12f, 12f, 0f), 10, 10f, false)
            .SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear).SetAutoKill(false);
    }

    /// <summary>Ends the endless shake and settles with a fading one of the given length.</summary>
    public void StopBossDiedCamera(float duration)
    {
        var cam = CameraTransform();
        if (cam is null) return;
        CompleteCamTweener();
        EndLoopShake();
        m_camTweener = Shake(ref m_keptSettleShake, cam, duration, new Vector3(20f, 20f, 0f), 10, 10f, true).SetEase(Ease.Linear);
    }

    // Completing the shake puts its offset back at zero, so the camera stands at rest again; then it is dropped.
    private void EndLoopShake()
    {
        if (m_loopCamTweener is { IsActive: true }) m_loopCamTweener.Kill(true);
        m_loopCamTweener = null;
    }

    /// <summary>The slow drop of the camera when a hero dies (scaled time, so it plays in the slow motion).</summary>
    public void PanDiedCamera()
    {
        var cam = CameraTransform();
        if (cam is null) return;
        if (m_panTweener is { IsActive: true }) m_panTweener.Kill();
        if (m_keptPan is null) m_keptPan = cam.TweenMoveYBy(DEAD_PAN_OFFSET_Y, DEAD_PAN_DURATION);
        else m_keptPan.ChangeEndValue(DEAD_PAN_OFFSET_Y).SetDuration(DEAD_PAN_DURATION).Relaunch();
        m_panTweener = m_keptPan.SetEase(DEAD_PAN_EASE, DEAD_PAN_OVERSHOOT);
    }

    /// <summary>Brings the camera back to its rest position on both axes over 0.15 s of real time.</summary>
    public void Reset()
    {
        var cam = CameraTransform();
        if (cam is null) return;
        // Stopped pans and resets leave their offset where it stands; a finished punch or shake leaves none.
        if (m_panTweener is { IsActive: true }) m_panTweener.Kill();
        m_panTweener = null;
        if (m_resetTweener is { IsActive: true }) m_resetTweener.Kill();
        m_resetTweener = null;
        CompleteCamTweener();
        var delta = m_camRestPosition - cam.LocalPosition;
        if (delta.LengthSquared() < 1e-8f) return;
        if (m_keptReset is null) m_keptReset = cam.TweenLocalMove(delta, DEAD_PAN_RESET_DURATION).SetRelative().SetRealTime();
        else m_keptReset.ChangeEndValue(delta).SetDuration(DEAD_PAN_RESET_DURATION).Relaunch();
        m_resetTweener = m_keptReset;
    }
}
