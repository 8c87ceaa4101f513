using System.Collections;
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Input;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Monsters;
using Quellara.Presentation.Conversations;

namespace Quellara.Sequences.Cutscenes;

/// <summary>
/// Plays a cutscene's scripts one after another, shows the skip button (from the start when skippable, or after
/// five quick taps), and when the last script has ended fades the music and asks for the cutscene's unload.
/// </summary>
public sealed partial class TimelineManager : UIBase
{
    public const int TRIGGER_SKIP_CLICKS = 5;
    public const float RESET_SKIP_CLICK_DELAY = 0.25f;
    public const float SPAWN_MONSTER_DURATION = 3f;
    public const float END_MUSIC_FADE_DURATION = 0.5f;
    public const float END_PAUSE = 1f;
    public const float SKIP_BUTTON_MARGIN = 20f;

    public Template? m_timelineOverlayTemplate;
    public Template? m_skipCutsceneBtnTemplate;
    public Template? m_cutsceneConversationUITemplate;
    public Camera? m_camera;
    public SpriteRenderer? m_bgSprite;
    public BGM m_bgBGM;
    public ConversationManager? m_conversationManager;
    public EnemyManager? m_enemyManager;
    public TimelineObject[] m_timelineHeroes = [];
    public List<TimelineDataGroup> m_timelineGroups = [];

    private readonly Queue<TimelineDataGroup> m_timelineQueue = new();
    private Sprite? m_overlay;
    private int m_totalBlindClicks;
    private Coroutine? m_blindClickTask;
    private UiItem? m_skipButton;
    private Tween? m_shakeTween;
    private bool m_hasPlayedLine;
    private bool m_isLineOpen;
    private bool m_isEnded;
    private Action<UiItem>? m_skipClicked;
    private Action? m_skipCallback;
    private Action<AnimatedSprite, SpriteAnimationClip>? m_eftAnimCompleted;

    // Every loop a script started, stopped when the scene goes so none outlives the cutscene.
    private readonly List<SFX_LOOP> m_startedLoops = new();

    // The script player, scripts, delayed steps and the tap reset: what a skip stops.
    private readonly List<Coroutine> m_timelineTasks = new();

    public UiItem? SkipButton => m_skipButton;

    public Sprite? Overlay => m_overlay;

    public Tween? ShakeTween => m_shakeTween;

    public int TotalBlindClicks => m_totalBlindClicks;

    /// <summary>The last script has ended (or the cutscene was skipped).</summary>
    public bool IsEnded => m_isEnded;

    /// <summary>The script being played, or null between scripts.</summary>
    public TimelineDataGroup? CurrentGroup { get; private set; }

    protected override void Awake()
    {
        m_skipClicked = SkipButtonClicked;
        m_skipCallback = SkipButtonCallback;
        m_eftAnimCompleted = OnEftAnimCompleted;
        for (int i = 0; i < m_timelineGroups.Count; i++) m_timelineQueue.Enqueue(m_timelineGroups[i]);

        var overlayGo = Instantiate(m_timelineOverlayTemplate ?? CutsceneTemplates.TimelineOverlayTemplate, Transform);
        overlayGo.Transform.Position = m_camera ? new Vector3(m_camera!.Transform.Position.X, m_camera.Transform.Position.Y, 0f) : Vector3.Zero;
        m_overlay = overlayGo.GetComponent<Sprite>();
        overlayGo.SetActive(false);

        var bubbleGo = Instantiate(m_cutsceneConversationUITemplate ?? ConversationTemplates.SpeechBubbleTemplate, Transform);
        if (m_conversationManager is not null) m_conversationManager.m_conversationUI = bubbleGo.GetComponent<ConversationUI>();
        bubbleGo.SetActive(false);

        var skipGo = Instantiate(m_skipCutsceneBtnTemplate ?? CutsceneTemplates.SkipButtonTemplate, Transform);
        PlaceSkipButton(skipGo);
        m_skipButton = skipGo.GetComponent<UiItem>();
        WireButton(m_skipButton, m_skipClicked);

        // Drawn by the cutscene's camera alone, like everything else of its scene.
        CutsceneTemplates.SetLayerRecursively(overlayGo, GameObject.Layer);
        CutsceneTemplates.SetLayerRecursively(bubbleGo, GameObject.Layer);
        CutsceneTemplates.SetLayerRecursively(skipGo, GameObject.Layer);

        // Objects made here are built into the cutscene's scene, so they go with it.
        var manager = CutsceneManager.Instance;
        skipGo.SetActive(manager is not null && manager.GetIsSkippable());

        for (int i = 0; i < m_timelineHeroes.Length; i++)
            if (m_timelineHeroes[i]) m_timelineHeroes[i].InitTimelineObject();
    }

    private void PlaceSkipButton(GameObject skipGo)
    {
        float h = m_camera ? m_camera!.OrthographicSize * 2f : Screen.DesignHeight;
        float w = m_camera ? m_camera!.OrthographicWidth * 2f : Screen.DesignWidth;
        var size = skipGo.GetComponent<SlicedSprite>()?.Dimensions ?? CutsceneTemplates.SKIP_BUTTON_SIZE;
        var pos = new Vector3(w / 2f - (size.X / 2f + SKIP_BUTTON_MARGIN), h / 2f - (size.Y / 2f + SKIP_BUTTON_MARGIN), 0f);
        skipGo.Transform.LocalPosition = KitAnchorConstraint.ValidatePosition(pos);
    }

    protected override void Start()
    {
        var audio = AudioManager.Instance;
        if (audio is not null && audio.IsInitialized)
        {
            var bgms = new List<BGM> { m_bgBGM };
            var sfxs = new List<SFX>();
            var loops = new List<SFX_LOOP>();
            CollectAudio(m_timelineGroups, bgms, sfxs, loops);
            audio.PrepareAudioAssets(sfxs, bgms, loops);
            audio.PlayBGM(m_bgBGM, 1f);
        }
        StartTimelineTask(PlayTimelines());
    }

    /// <summary>What the scripts will play: non-fading music, effects and loops that start.</summary>
    public static void CollectAudio(IReadOnlyList<TimelineDataGroup> groups, List<BGM> bgms, List<SFX> sfxs, List<SFX_LOOP> loops)
    {
        for (int g = 0; g < groups.Count; g++)
        {
            var list = groups[g].m_dataList;
            for (int i = 0; i < list.Count; i++)
            {
                var d = list[i];
                switch (d.m_actionType)
                {
                    case TIMELINE_ACTION_TYPE.PLAY_BGM when !d.m_fadeOutBGM: bgms.Add(d.m_bgm); break;
                    case TIMELINE_ACTION_TYPE.PLAY_SFX: sfxs.Add(d.m_sfx); break;
                    case TIMELINE_ACTION_TYPE.PLAY_LOOP_SFX when !d.m_stopSFX: loops.Add(d.m_loopSFX); break;
                }
            }
        }
    }

    private IEnumerator PlayTimelines()
    {
        while (m_timelineQueue.Count > 0)
        {
            CurrentGroup = m_timelineQueue.Dequeue();
            yield return StartTimelineTask(PlayTimelineData(CurrentGroup));
        }
        CurrentGroup = null;
        m_isEnded = true;
        var audio = AudioManager.Instance;
        if (audio is not null && audio.IsInitialized) audio.TuneBGMVolume(0f, END_MUSIC_FADE_DURATION);
        Log.Info("Timeline Ended!");
        yield return new WaitForSeconds(END_PAUSE);
        CutsceneManager.Instance?.UnloadCutscene();
    }

    protected override void Update()
    {
        if (m_totalBlindClicks == -1 || !WasPointerPressed()) return;
        if (m_skipButton is null || m_skipButton.GameObject.ActiveSelf) return;
        // The tap that closes a line was made while it was open: the script still waits on that line until its
        // task runs later in the frame, so it counts whichever reader saw the tap first.
        if (m_hasPlayedLine && !m_isLineOpen && m_conversationManager is not null
            && !IsLineOpen(m_conversationManager.GetConversationState())) return;
        if (m_blindClickTask is not null)
        {
            StopCoroutine(m_blindClickTask);
            m_blindClickTask = null;
        }
        if (m_totalBlindClicks == TRIGGER_SKIP_CLICKS - 1)
        {
            m_skipButton.GameObject.SetActive(true);
            m_totalBlindClicks = -1;
            return;
        }
        m_totalBlindClicks++;
        m_blindClickTask = StartTimelineTask(ResetBlindClicks());
    }

    /// <summary>Starts a task a skip will stop; finished ones are dropped as new ones come.</summary>
    private Coroutine StartTimelineTask(IEnumerator routine)
    {
        for (int i = m_timelineTasks.Count - 1; i >= 0; i--)
            if (m_timelineTasks[i].IsDone) m_timelineTasks.RemoveAt(i);
        var task = StartCoroutine(routine);
        m_timelineTasks.Add(task);
        return task;
    }

    private static bool IsLineOpen(CONVERSATION_STATE state) => state is CONVERSATION_STATE.PLAYING or CONVERSATION_STATE.WAITING_INPUT;

    private IEnumerator ResetBlindClicks()
    {
        yield return new WaitForSeconds(RESET_SKIP_CLICK_DELAY);
        m_totalBlindClicks = 0;
        m_blindClickTask = null;
    }

    private static bool WasPointerPressed()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    public void SkipButtonClicked(UiItem item) => TriggerDelayedCallback(m_skipCallback!);

    public void SkipButtonCallback() => SkipTimelines();

    /// <summary>Stops the scripts, their delayed steps and the tap reset, and asks for the unload.</summary>
    public void SkipTimelines()
    {
        // Only the timeline's own tasks: the button's delayed callback is running this and must release the input lock.
        for (int i = 0; i < m_timelineTasks.Count; i++) StopCoroutine(m_timelineTasks[i]);
        m_timelineTasks.Clear();
        m_blindClickTask = null;
        m_isEnded = true;
        CutsceneManager.Instance?.UnloadCutscene();
    }

    public void OnObjectMoved(TimelineObject obj, bool playParticle)
    {
        if (!playParticle || !obj) return;
        obj.SetSpriteVisible(false);
        if (obj.m_particle)
        {
            obj.m_particle!.GameObject.SetActive(true);
            obj.m_particle.Play();
        }
    }

    public void OnEftAnimCompleted(AnimatedSprite anim, SpriteAnimationClip clip)
    {
        if (anim) anim.GameObject.SetActive(false);
    }

    public void OnObjectFaded(TimelineObject obj)
    {
        if (obj) obj.GameObject.SetActive(false);
    }

    public void OnOverlayFaded()
    {
        if (m_overlay) m_overlay!.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // The scene is going: nothing it started may go on playing over the menus.
        if (m_shakeTween is { IsActive: true }) m_shakeTween.Kill();
        var audio = AudioManager.Instance;
        if (audio is not null && audio.IsInitialized)
            for (int i = 0; i < m_startedLoops.Count; i++) audio.StopSFXLoop(m_startedLoops[i]);
        m_startedLoops.Clear();
    }
}
