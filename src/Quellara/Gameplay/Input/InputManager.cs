using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Input;
using Quellara.Engine.Rendering;

namespace Quellara.Gameplay.Input;

/// <summary>A tap for hero 0 (left) or 1 (right), with the touch's world position, or none for a key.</summary>
public delegate void InputHeroDelegate(int heroIndex, Vector2? worldTouchPos);

/// <summary>An input event without arguments (the back key, the developer toggle).</summary>
public delegate void InputManagerDelegate();

/// <summary>A developer unlock request (1 story, 2 scenario, 3 reserved).</summary>
public delegate void InputUnlockDelegate(int index);

/// <summary>
/// Turns this frame's new touches and keys into the game's few input events: a tap for the left or the right
/// hero, and the back key. It runs whatever the time scale, so taps arrive while play is frozen too.
/// </summary>
public sealed class InputManager : Behaviour
{
    /// <summary>World y from which touches no longer count as hero taps (the score board and pause button).</summary>
    public const float TAP_ZONE_TOP = 450f;

    private static InputManager? m_instance;

    /// <summary>Developer keys: F5 toggles automatic play, F6 / F7 / F8 ask for unlocks 1 / 2 / 3. Off in a normal game.</summary>
    public bool m_isDeveloperKeysEnabled;

    private bool m_isInputDisabled;
    private bool[] m_playerTouchStates = new bool[2];
    private bool m_warnedNoCamera;

    static InputManager()
    {
        EngineStatics.RegisterReset(static () => m_instance = null);
    }

    public event InputHeroDelegate? OnInputHeroReceived;
    public event InputManagerDelegate? OnInputBackButtonReceived;
    public event InputManagerDelegate? OnInputGodModeReceived;
    public event InputUnlockDelegate? OnInputUnlockReceived;

    /// <summary>The registered instance; found in the scene and registered when none is yet.</summary>
    public static InputManager? Instance
    {
        get
        {
            if (m_instance) return m_instance;
            m_instance = FindObjectOfType<InputManager>();
            return m_instance;
        }
    }

    public bool IsInputDisabled => m_isInputDisabled;

    protected override void Awake()
    {
        m_instance = this;
        m_playerTouchStates = new bool[2];
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Switches polling off (keys and the back key included) or on again.</summary>
    public void SetIsInputDisabled(bool disabled) => m_isInputDisabled = disabled;

    protected override void Update()
    {
        if (m_isInputDisabled) return;
        m_playerTouchStates[0] = false;
        m_playerTouchStates[1] = false;

        int count = Quellara.Engine.Input.Input.TouchCount;
        Camera? camera = null;
        for (int i = 0; i < count; i++)
        {
            var touch = Quellara.Engine.Input.Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            camera ??= Camera.Main;
            var world = ToWorld(camera, touch.Position);
            if (world.Y >= TAP_ZONE_TOP) continue;
            int side = world.X > 0f ? 1 : 0;
            if (m_playerTouchStates[side]) continue;
            m_playerTouchStates[side] = true;
            OnInputHeroReceived?.Invoke(side, world);
        }

        if (Quellara.Engine.Input.Input.GetKeyDown(KeyCode.LeftArrow)) OnInputHeroReceived?.Invoke(0, null);
        if (Quellara.Engine.Input.Input.GetKeyDown(KeyCode.RightArrow)) OnInputHeroReceived?.Invoke(1, null);
        if (Quellara.Engine.Input.Input.GetKeyDown(KeyCode.Escape)) OnInputBackButtonReceived?.Invoke();
        if (m_isDeveloperKeysEnabled) PollDeveloperKeys();
    }

    private void PollDeveloperKeys()
    {
        if (Quellara.Engine.Input.Input.GetKeyDown(KeyCode.F5)) OnInputGodModeReceived?.Invoke();
        if (Quellara.Engine.Input.Input.GetKeyDown(KeyCode.F6)) OnInputUnlockReceived?.Invoke(1);
        if (Quellara.Engine.Input.Input.GetKeyDown(KeyCode.F7)) OnInputUnlockReceived?.Invoke(2);
        if (Quellara.Engine.Input.Input.GetKeyDown(KeyCode.F8)) OnInputUnlockReceived?.Invoke(3);
    }

    private Vector2 ToWorld(Camera? camera, Vector2 screen)
    {
        if (camera is not null)
        {
            var p = camera.ScreenToWorldPoint(screen);
            return new Vector2(p.X, p.Y);
        }
        // Without a camera the design area maps one to one, centred on the origin.
        if (!m_warnedNoCamera)
        {
            m_warnedNoCamera = true;
            Log.Warning("InputManager: no main camera, touches are read in design units");
        }
        return new Vector2(screen.X - Screen.Width / 2f, screen.Y - Screen.Height / 2f);
    }
}
