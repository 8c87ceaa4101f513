/*
 * Plays a cutscene scene on top of the gameplay scene and hands the game back afterwards.
 * LoadCutscene stores the act and starts LoadTask, which disables input, loads the scene
 * additively and, once it exists, switches the gameplay cameras off. UnloadCutscene starts
 * UnloadTask, which fades the overlay in, unloads the scene, restores music, cameras and input,
 * and raises OnCutsceneEnded. Both coroutines work from the stored act, so LoadCutscene has to
 * come first.
 */
using System.Collections;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Scenes;
using Quellara.Engine.Tasks;
using Quellara.Gameplay.Input;

namespace Quellara.Sequences.Cutscenes;

/// <summary>Raised when a cutscene has been unloaded and the game is back.</summary>
public delegate void CutsceneManagerDelegate(CutsceneManager manager, ScenarioActData data);

/// <summary>
/// Runs a scenario act of the cutscene type: loads its scene over the gameplay scene with the gameplay cameras
/// and input off, and on request fades out, unloads it and gives the game back.
/// </summary>
public sealed class CutsceneManager : Behaviour
{
    public const float OVERLAY_FADE_DURATION = 0.5f;

    private static CutsceneManager? m_instance;

    public Template? m_cutsceneOverlayTemplate;
    public GameObject? m_gameCamera;
    public GameObject? m_uiCamera;

    private Sprite? m_overlay;
    private ScenarioActData? m_actData;
    /// <summary>
    /// Set by UnloadCutscene and cleared only by the next LoadCutscene, so it stays true after the
    /// unloading has finished and further unload requests are ignored.
    /// </summary>
    private bool m_isUnloading;
    private bool m_isSkippable;
    /// <summary>
    /// The very input manager the handler was added to, kept so that Unsubscribe removes it there
    /// even if InputManager.Instance has changed since.
    /// </summary>
    private InputManager? m_subscribedInput;
    private InputManagerDelegate? m_backHandler;

    public event CutsceneManagerDelegate? OnCutsceneEnded;

    public static CutsceneManager? Instance
    {
        get
        {
            // A cached reference that tests false is searched for again; the result can be null,
            // and then the next call searches once more.
            if (m_instance) return m_instance;
            m_instance = FindObjectOfType<CutsceneManager>();
            return m_instance;
        }
    }

    public Sprite? Overlay => m_overlay;

    /// <summary>The gameplay scene's cutscene manager, wired to the scene's two cameras before it wakes.</summary>
    public static CutsceneManager Build(Transform? parent, GameObject? gameCamera, GameObject? uiCamera)
    {
        CutsceneTemplates.Register();
        var go = new GameObject("CutsceneManager");
        // Awake takes the cutscene layer away from both cameras, so the object stays inactive
        // until the camera fields are set. Waking it earlier would leave their masks unchanged.
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        var manager = go.AddComponent<CutsceneManager>();
        manager.m_gameCamera = gameCamera;
        manager.m_uiCamera = uiCamera;
        go.SetActive(true);
        return manager;
    }

    public ScenarioActData? ActData => m_actData;

    public bool IsUnloading => m_isUnloading;

    protected override void Awake()
    {
        m_instance = this;
        m_backHandler = OnInputBackButtonReceived;
        var template = m_cutsceneOverlayTemplate ?? CutsceneTemplates.OverlayTemplate;
        var go = Instantiate(template, Transform);
        go.Transform.LocalPosition = Vector3.Zero;
        m_overlay = go.GetComponent<Sprite>();
        go.SetActive(false);
        // The overlay is drawn by the cutscene camera only, so a black overlay left on never hides the playfield.
        HideLayerFrom(m_gameCamera);
        HideLayerFrom(m_uiCamera);
    }

    private static void HideLayerFrom(GameObject? cameraObject)
    {
        // Clears a single bit and keeps the others: for a layer 3, a mask of 15 (binary 1111)
        // would become 7 (0111). A missing camera is passed over.
        var camera = cameraObject ? cameraObject!.GetComponent<Camera>() : null;
        if (camera is not null) camera.CullingMask &= ~(1 << CutsceneTemplates.CUTSCENE_LAYER);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        // A newer manager may have taken the static reference in its own Awake; only the current
        // holder may clear it.
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    public void LoadCutscene(ScenarioActData data, bool skippable)
    {
        if (data is null)
        {
            Log.Warning("LoadCutscene: no act given");
            return;
        }
        // Stored before the coroutine starts, because LoadTask reads the act without a null check.
        m_actData = data;
        m_isSkippable = skippable;
        m_isUnloading = false;
        StartCoroutine(LoadTask());
    }

    public void UnloadCutscene()
    {
        if (m_isUnloading) return;
        m_isUnloading = true;
        StartCoroutine(UnloadTask());
    }

    public Scene? GetCurrentCutscene() => m_actData is null ? null : SceneManager.GetSceneByName(m_actData.m_sceneId);

    public bool GetIsSkippable() => m_isSkippable;

    public void OnInputBackButtonReceived() => Log.Info("CUTSCENE BACK BUTTON!");

    private IEnumerator LoadTask()
    {
        // UnloadTask leaves the overlay switched on, so it would cover the next cutscene if it
        // were not hidden here.
        if (m_overlay) m_overlay!.GameObject.SetActive(false);
        InputManager.Instance?.SetIsInputDisabled(true);
        string sceneId = m_actData!.m_sceneId;
        if (!SceneManager.IsRegistered(sceneId))
        {
            // Without its scene the act cannot play; give the game back as if it had been watched.
            Log.Error("Cutscene scene '" + sceneId + "' is not registered");
            // The cameras are still on and no handler has been added at this point, so input is
            // all there is to restore.
            InputManager.Instance?.SetIsInputDisabled(false);
            OnCutsceneEnded?.Invoke(this, m_actData);
            yield break;
        }
        SceneManager.LoadScene(sceneId, LoadSceneMode.Additive);
        while (SceneManager.GetSceneByName(sceneId) is null) yield return null;
        var input = InputManager.Instance;
        if (input is not null)
        {
            input.OnInputBackButtonReceived += m_backHandler;
            m_subscribedInput = input;
        }
        // The cameras go off only after the wait above, so the playfield stays visible until the
        // cutscene scene exists.
        if (m_gameCamera) m_gameCamera!.SetActive(false);
        if (m_uiCamera) m_uiCamera!.SetActive(false);
    }

    private IEnumerator UnloadTask()
    {
        Unsubscribe();
        if (m_overlay)
        {
            m_overlay!.GameObject.SetActive(true);
            // Alpha goes to zero before the tween starts, so the fade begins from fully
            // transparent.
            m_overlay.Color = m_overlay.Color.WithAlpha(0f);
            TweenUtils.FadeIn(m_overlay, OVERLAY_FADE_DURATION);
        }
        // Waits 0.55 seconds, slightly longer than the 0.5-second fade, so the scene is not
        // removed while the overlay is still fading. Without an overlay the wait is the same.
        yield return new WaitForSeconds(OVERLAY_FADE_DURATION + 0.05f);
        string sceneId = m_actData?.m_sceneId ?? string.Empty;
        if (SceneManager.GetSceneByName(sceneId) is not null)
        {
            SceneManager.UnloadScene(sceneId);
            while (SceneManager.GetSceneByName(sceneId) is not null) yield return null;
        }
        var audio = AudioManager.Instance;
        if (audio is not null && audio.IsInitialized)
        {
            // A fade the cutscene started would otherwise pull the menu music down after it starts.
            Engine.Tweening.Tweens.Kill(audio.m_bgmSource);
            audio.PlayBGM(BGM.MENU, 1f);
            audio.UnloadDynamicAudioKeyList();
        }
        AssetManager.Instance?.UnloadAssets();
        if (m_gameCamera) m_gameCamera!.SetActive(true);
        if (m_uiCamera) m_uiCamera!.SetActive(true);
        InputManager.Instance?.SetIsInputDisabled(false);
        // Raised last, so handlers find the cameras and input restored. The act is not cleared,
        // and ActData still returns it afterwards.
        if (m_actData is not null) OnCutsceneEnded?.Invoke(this, m_actData);
    }

    private void Unsubscribe()
    {
        // UnloadTask and OnDestroy can both get here; the first call clears the field, which makes
        // the second do nothing.
        if (m_subscribedInput is not null && m_backHandler is not null) m_subscribedInput.OnInputBackButtonReceived -= m_backHandler;
        m_subscribedInput = null;
    }
}
