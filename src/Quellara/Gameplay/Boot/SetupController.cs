using System.Collections;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Scenes;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;
using Quellara.Services;
using Quellara.Services.Backend;
using Quellara.Services.Social;

namespace Quellara.Gameplay.Boot;

using Input = Quellara.Engine.Input.Input;

/// <summary>
/// The boot scene's controller: starts the services the game needs, signs in to the game service, pulls a newer
/// cloud save while an animated loading label shows, then opens the game (or the first-launch intro).
/// </summary>
public sealed class SetupController : Behaviour
{
    /// <summary>Seconds the boot screen stays at least.</summary>
    public const float MIN_LOADING_TIME = 3.0f;

    /// <summary>Seconds after which the next scene loads whatever is still pending.</summary>
    public const float LOGIN_TIMEOUT = 8.0f;

    /// <summary>Declared for the sign-in wait; the boot does not use it.</summary>
    public const float GS_LOGIN_WAIT_TIME = 5.0f;

    /// <summary>Seconds between two dot steps of the loading label.</summary>
    public const float DOT_INTERVAL = 0.5f;

    public const string INIT_TEXT_KEY = "ui_initialize";

    /// <summary>Shown instead of the loading text when the design data failed to load.</summary>
    public const string BROKEN_DATA_TEXT = "Game data is damaged. Please reinstall.";

    private static readonly string[] s_dots = ["", ".", "..", "..."];
    private static readonly WaitForSeconds s_dotWait = new(DOT_INTERVAL);

    /// <summary>The loading label.</summary>
    public TextMesh? m_initLabel;

    /// <summary>The game's logo; shows the logo of the player's language.</summary>
    internal SpriteRenderer? m_titleRenderer;

    public SpriteRenderer? TitleRenderer => m_titleRenderer;

    private int m_dotCount;
    private bool m_isProcessing;
    private float m_time;

    // The scene asked for; asked once. Still being here a frame after asking for the intro means it is not built.
    private SCENE_TYPE? m_requestedScene;
    private bool m_isHeld;
    private bool m_servicesStarted;
    private Coroutine? m_labelTask;

    /// <summary>Dots shown after the label text, 0 to 3.</summary>
    public int DotCount => m_dotCount;

    /// <summary>A sign-in or cloud sync is pending.</summary>
    public bool IsProcessing => m_isProcessing;

    /// <summary>Seconds of scaled time since the scene started.</summary>
    public float ElapsedTime => m_time;

    /// <summary>The scene the boot asked for, once it asked.</summary>
    public SCENE_TYPE? RequestedScene => m_requestedScene;

    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        Input.MultiTouchEnabled = true;
        LocalizationText.InitLanguage();
    }

    protected override void Start()
    {
        if (m_titleRenderer is not null) m_titleRenderer.Sprite = AssetManager.LoadTitleSprite();
        AudioManager.Instance?.InitAudioManager(null);
        m_labelTask = StartCoroutine(LoadingLabelRoutine());
        // The first frame shows the label without waiting for the design data read on the worker; what needs
        // the data starts once it is in, well inside the boot's least time.
        if (DataManager.Instance is { IsReady: false })
        {
            m_isProcessing = true;
            StartCoroutine(WaitForDataRoutine());
            return;
        }
        StartServices();
    }

    private IEnumerator WaitForDataRoutine()
    {
        while (DataManager.Instance is { IsReady: false }) yield return null;
        m_isProcessing = false;
        StartServices();
    }

    private void StartServices()
    {
        if (m_servicesStarted) return;
        m_servicesStarted = true;
        DataManager.Instance?.EnsureLoaded();
        // Before anything reads the profile: values no play produces (a hand-edited or damaged file) come back
        // inside the data's ranges. Broken design data has no ranges to trust.
        if (DataManager.Instance is not { IsValid: false }) ProfileRanges.ClampProfile(Engine.Preferences.Preferences.Profile);
        SaveLoadManager.Instance?.Init();
        _ = SocialClient.Instance;

        var gs = GSManager.Instance;
        if (gs is null || gs.IsAuthenticated)
        {
            CheckCloud();
            return;
        }
        m_isProcessing = true;
        gs.AuthenticateUser(false, OnAuthenticated);
    }

    private void OnAuthenticated(bool success, GameServiceUser? user)
    {
        // A sign-in that answers after the boot scene was left syncs nothing here (the game is under way), but the
        // back end, which waits for no sign-in, still wakes: otherwise it would stay asleep for the whole session.
        if (!this)
        {
            WakeBackend();
            return;
        }
        m_isProcessing = false;
        CheckCloud();
        Log.Info("Authenticated: " + success);
    }

    private void CheckCloud()
    {
        var cloud = SaveLoadManager.Instance;
        if (cloud is null)
        {
            WakeBackend();
            return;
        }
        m_isProcessing = true;
        cloud.SyncPlayerDataFromCloud(OnCloudSynced, this);
    }

    private void OnCloudSynced(bool isNewer)
    {
        WakeBackend();
        if (!this) return;
        if (isNewer) Log.Info("Found newer progress on Cloud! Replacing...");
        m_isProcessing = false;
    }

    /// <summary>Places of last week's standings asked at start-up (the weekly popup shows ten).</summary>
    public const int LAST_WEEK_COUNT = 10;

    // The back end logs in once the profile is settled; the boot does not wait for it.
    private static void WakeBackend() => BackendClient.Instance?.WakeUp(LAST_WEEK_COUNT);

    protected override void Update()
    {
        m_time += Time.DeltaTime;
        if (m_isHeld) return;
        if (m_requestedScene == SCENE_TYPE.STORY)
        {
            Log.Warning("The intro scene is not available; loading the gameplay scene");
            RequestScene(SCENE_TYPE.GAMEPLAY);
            return;
        }
        if (m_requestedScene is not null) return;
        if ((!m_isProcessing && m_time >= MIN_LOADING_TIME) || m_time >= LOGIN_TIMEOUT) LoadNextScene();
    }

    private void LoadNextScene()
    {
        // Past the sign-in timeout with the data still being read: the next scene needs both the data and a
        // profile brought inside its ranges, so they are waited for here.
        StartServices();
        var data = DataManager.Instance;
        if (data is not null && !data.IsValid)
        {
            // Playing on broken data would fail somewhere deep in a game; stopping here says why.
            m_isHeld = true;
            Log.Error("Design data is invalid; the game cannot start");
            if (m_labelTask is not null) StopCoroutine(m_labelTask);
            if (m_initLabel) BootLayout.ShowMessage(m_initLabel!, BROKEN_DATA_TEXT);
            return;
        }
        RequestScene(PlayerData.Instance.GetIsIntroWatched() ? SCENE_TYPE.GAMEPLAY : SCENE_TYPE.STORY);
    }

    private void RequestScene(SCENE_TYPE scene)
    {
        m_requestedScene = scene;
        SceneManager.LoadScene((int)scene);
    }

    private IEnumerator LoadingLabelRoutine()
    {
        while (true)
        {
            m_dotCount++;
            if (m_dotCount > 3) m_dotCount = 0;
            if (m_initLabel) m_initLabel!.Text = string.Format("{0}{1}", LocalizationText.GetText(INIT_TEXT_KEY), s_dots[m_dotCount]);
            yield return s_dotWait;
        }
    }
}
