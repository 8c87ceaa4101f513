/*
 * Steps a hand sprite through a short loop of frames chosen by the hand type. ShowTutorial sets
 * the type and speed and restarts the loop, Update then advances it on unscaled time, and
 * StopTutorial freezes it on the current frame. NextState picks the frame number and ShowFrame
 * puts it on the sprite.
 */
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Match;

namespace Quellara.Ui.Tutorial;

/// <summary>The animated hand on the playfield that shows where to tap; its frames step on real time.</summary>
public sealed class TutorialUI : Behaviour
{
    public const float DEFAULT_FRAME_DELAY = 0.35f;
    public const float ATTACK_FRAME_DELAY = 0.1f;
    public const string SPRITE_PREFIX = "tutorial";
    public const string FALLBACK_SPRITE = "icon_hand";

    /// <summary>
    /// The entries of these loops are frame numbers used directly as indexes into FrameNames, so
    /// they must stay within 0 to 3.
    /// </summary>
    public static readonly int[] DEFAULT_HAND_STATES = [1, 2, 3];
    public static readonly int[] LEFT_HAND_STATES = [1, 2];
    public static readonly int[] RIGHT_HAND_STATES = [1, 3];
    public static readonly int[] ATTACK_HAND_STATES = [2, 3];

    // The frame names, made once.
    private static readonly string[] FrameNames = [SPRITE_PREFIX + "00", SPRITE_PREFIX + "01", SPRITE_PREFIX + "02", SPRITE_PREFIX + "03"];

    public Sprite? m_sprite;

    private TUTORIAL_HAND_TYPE m_handType;
    private int m_stateIndex;
    private float m_time;
    private float m_frameDelay = DEFAULT_FRAME_DELAY;
    private bool m_isActive;
    private int m_frameNumber = 1;

    public Sprite? Sprite => m_sprite;
    public bool IsActive => m_isActive;
    public TUTORIAL_HAND_TYPE HandType => m_handType;
    public float FrameDelay => m_frameDelay;

    /// <summary>The number of the frame shown now (1 to 3).</summary>
    public int FrameNumber => m_frameNumber;

    public void ShowTutorial(TUTORIAL_HAND_TYPE type, bool isFast)
    {
        m_time = 0f;
        m_isActive = true;
        m_frameDelay = isFast ? ATTACK_FRAME_DELAY : DEFAULT_FRAME_DELAY;
        m_handType = type;
        ResetState();
    }

    /// <summary>Stops stepping; the hand keeps its last frame.</summary>
    public void StopTutorial() => m_isActive = false;

    /// <summary>
    /// The step follows at once, so frame 1 is replaced within the same call and the loop starts on
    /// its second entry: frame 2 for the default and left hands, 3 for right and attack.
    /// </summary>
    public void ResetState()
    {
        m_stateIndex = 0;
        ShowFrame(1);
        NextState();
    }

    public void NextState()
    {
        var states = m_handType switch
        {
            TUTORIAL_HAND_TYPE.ATTACK => ATTACK_HAND_STATES,
            TUTORIAL_HAND_TYPE.RIGHT => RIGHT_HAND_STATES,
            TUTORIAL_HAND_TYPE.LEFT => LEFT_HAND_STATES,
            _ => DEFAULT_HAND_STATES,
        };
        m_stateIndex++;
        if (m_stateIndex >= states.Length) m_stateIndex = 0;
        ShowFrame(states[m_stateIndex]);
    }

    protected override void Update()
    {
        if (!m_isActive) return;
        // Time is counted in frames, not seconds: at a delay of 0.1, a 0.05 second update adds
        // 0.5.
        m_time += Time.UnscaledDeltaTime / m_frameDelay;
        if (m_time < 1f) return;
        NextState();
        // Subtracting 1 instead of zeroing keeps the remainder, so the pace does not drift. Only
        // one step is taken per update: after a jump to 2.5 the hand steps once, and the 1.5 left
        // brings another step next time.
        m_time -= 1f;
    }

    private void ShowFrame(int number)
    {
        // Recorded before the sprite check, so FrameNumber advances even with no sprite assigned.
        m_frameNumber = number;
        if (m_sprite is null) return;
        var collection = m_sprite.Collection;
        string name = FrameNames[number];
        if (ArtLookup.HasSprite(collection, name)) m_sprite.SetSprite(name);
        else ArtLookup.SetSprite(m_sprite, collection, FALLBACK_SPRITE);
    }
}
