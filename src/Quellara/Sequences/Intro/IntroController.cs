/*
 * Plays the scripted story as one coroutine over scene objects that are handed in through public
 * fields. Awake records the machine's and wires' resting places, fills the field with monsters,
 * starts the heroes' idle tweens and then launches PlayIntro, so those fields must be set before
 * the object wakes; IntroLayout assigns them while it is inactive. PlayIntro moves forward by
 * timed waits rather than by tween callbacks, which means a tween and the wait beside it have to
 * agree on their length. Speech alternates between two popups through the shared m_msgIndex.
 * ChangeToGameScene ends the sequence.
 */
using System.Collections;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Core.Tweening;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;
using Quellara.Engine.Scenes;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Boot;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;

namespace Quellara.Sequences.Intro;

/// <summary>
/// The first-launch story: a monster field, the heroes, six speech bubbles, a machine that slides in, opens and
/// swallows the view, and the last hero pair; then the intro is marked watched and the gameplay scene loads.
/// </summary>
public sealed class IntroController : Behaviour
{
    public const int ENEMY_COUNT = 60;
    public const float ENEMY_RADIUS = 50f;
    public const float ENEMY_RADIUS_STEP = 5f;
    public const float MACHINE_START_Y = -2000f;
    public const float MACHINE_WIRE_START_X = 700f;
    public const float MACHINE_LID_OPEN_Y = 940f;
    /// <summary>
    /// IntroLayout derives the window's height on the machine from this and MACHINE_ZOOM_SCALE, so
    /// changing either one also moves the window piece.
    /// </summary>
    public const float MACHINE_ZOOM_Y = -4000f;
    public const float MACHINE_ZOOM_SCALE = 10f;
    public const float FINAL_HERO_START_Y = -1000f;
    /// <summary>
    /// IntroLayout also places the pair here when it builds the scene, before step 12 drops it to
    /// the start height and raises it again.
    /// </summary>
    public const float FINAL_HERO_END_Y = -500f;
    public const float FINAL_CAMERA_Y = -200f;
    public const float MSG_POP_IN_OVERSHOOT = 2f;
    /// <summary>
    /// PlayIntro picks these by fixed index at steps 2, 3, 4, 8, 12 and 13, so a further key is not
    /// spoken until a step is added for it.
    /// </summary>
    public static readonly string[] MessageKeys = ["intro_1", "intro_2", "intro_3", "intro_4", "intro_5", "intro_6"];

    public bool m_isTestMode;
    /// <summary>
    /// Silences the dialog only: popups and their sound are skipped, while the steps keep their
    /// full timing.
    /// </summary>
    public bool m_hideDialog;
    public Transform? m_enemyRoot;
    public Rect m_moveRect;
    public Camera? m_camera;
    public Sprite? m_overlay;
    public Sprite[] m_heroes = [];
    /// <summary>
    /// Two popups take turns, so the old line can shrink on one while the next is prepared on the
    /// other.
    /// </summary>
    public Transform?[] m_msgPopups = new Transform?[2];
    public TextMesh?[] m_msgLabels = new TextMesh?[2];
    public Transform? m_machine;
    public Transform? m_machineUpper;
    public Transform?[] m_machineWires = new Transform?[2];
    public Sprite[] m_machineEyes = [];
    public ParticleSystem[] m_machineSmokes = [];
    public Sprite[] m_machineScreens = [];
    public Transform? m_finalHero;
    public Sprite[] m_finalHeroes = [];
    public Enemy?[] m_enemies = new Enemy?[ENEMY_COUNT];
    public int m_msgIndex;
    /// <summary>
    /// Holds the machine's resting Y, despite the name: Awake reads LocalPosition.Y and step 5
    /// slides the machine back up to it.
    /// </summary>
    public float m_defaultMachinePosX;
    public float[] m_defaultMachineWiresPosX = new float[2];

    public float FIRST_MSG_DURATION = 4f;
    public float SECOND_MSG_DURATION = 4f;
    public float MSG_POP_IN_DURATION = 0.4f;
    public float MSG_POP_OUT_DURATION = 0.2f;
    public float OVERLAY_FADE_DURATION = 0.5f;
    public float MACHINE_SLIDE_IN_DURATION = 0.5f;
    public float MACHINE_SLIDE_OUT_DURATION = 0.5f;
    public float MACHINE_WIRE_SLIDE_IN_DURATION = 0.6f;
    public float MACHINE_OPEN_DURATION = 0.6f;
    public float MACHINE_ZOOM_DURATION = 1f;
    public float FINAL_HERO_MOVE_DURATION = 2f;
    public float LAST_MSG_DELAY = 4f;

    // The monster themes the field cycles through, so the crowd is a mix of every kind.
    private readonly List<EnemyTheme> m_themes = new();

    /// <summary>The story step being played (0 to 15); 16 once the gameplay scene was asked for.</summary>
    public int Step { get; private set; } = -1;

    /// <summary>Seconds the whole story lasts with the current timings.</summary>
    public float TotalDuration => 0.5f + OVERLAY_FADE_DURATION + FIRST_MSG_DURATION + SECOND_MSG_DURATION + OVERLAY_FADE_DURATION * 0.5f
        + MACHINE_SLIDE_IN_DURATION + MACHINE_WIRE_SLIDE_IN_DURATION + 2f + MACHINE_OPEN_DURATION * 0.2f + MACHINE_ZOOM_DURATION
        + 4f * OVERLAY_FADE_DURATION + 2f * LAST_MSG_DELAY + OVERLAY_FADE_DURATION + 1f;

    protected override void Awake()
    {
        // The resting places must be read before PlayIntro reaches step 5, which overwrites them
        // with the off-screen starting positions.
        if (m_machine) m_defaultMachinePosX = m_machine!.LocalPosition.Y;
        for (int i = 0; i < m_machineWires.Length && i < m_defaultMachineWiresPosX.Length; i++)
            if (m_machineWires[i]) m_defaultMachineWiresPosX[i] = m_machineWires[i]!.LocalPosition.X;
        InitDefaultEnemies();
        InitHeroes();
        m_msgIndex = 0;
        StartCoroutine(PlayIntro());
    }

    /// <summary>Sixty wandering monsters, spread apart where room allows.</summary>
    public void InitDefaultEnemies()
    {
        var template = AssetManager.LoadEnemyTemplate();
        if (template is null)
        {
            Log.Warning("Monster template " + AssetPaths.ENEMY_TEMPLATE + " is missing; the intro has no monsters");
            // A missing template leaves every slot null, and the rest of the story plays without a
            // crowd.
            return;
        }
        LoadThemes();
        for (int i = 0; i < m_enemies.Length; i++)
        {
            var enemy = Instantiate(template, m_enemyRoot).GetComponent<Enemy>();
            if (enemy is null) continue;
            // The monster's own slot is still null here, so the search compares the point only
            // with monsters placed earlier and not with this one.
            var point = FindFreePoint();
            enemy.Transform.LocalPosition = point;
            if (m_themes.Count > 0)
            {
                // The index wraps round the loaded themes: with 7 themes, monsters 0 to 6 take one
                // each and monster 7 starts again at theme 0. With no themes loaded, SetTheme is
                // not called at all.
                var theme = m_themes[i % m_themes.Count];
                var data = theme.Data;
                enemy.SetTheme(data?.m_id ?? string.Empty, theme.SpriteCollectionData, theme.SpriteAnimation,
                    (data?.m_name ?? string.Empty).ToLowerInvariant(), data?.m_diedSFX ?? SFX.NONE);
            }
            enemy.SetEnemyProperties(ENEMY_TYPE.NORMAL, m_moveRect);
            m_enemies[i] = enemy;
        }
    }

    private void LoadThemes()
    {
        m_themes.Clear();
        var list = DataManager.ThemeCollection.m_enemyList;
        for (int i = 0; i < list.Count; i++)
        {
            // Null entries and themes that fail to load are left out, so the list can be shorter
            // than the collection, or empty.
            if (list[i] is null) continue;
            var theme = AssetManager.LoadEnemyTheme(list[i].m_id);
            if (theme is not null) m_themes.Add(theme);
        }
    }

    /// <summary>A point of the area at least the radius from the placed monsters; the radius shrinks by 5 a try.</summary>
    public Vector3 FindFreePoint()
    {
        // The shrinking radius guarantees an end. Ten rejected tries bring it from 50 down to 0,
        // and no distance is below 0, so the eleventh point is accepted even in a packed area.
        float radius = ENEMY_RADIUS;
        while (true)
        {
            var point = new Vector3(GameRandom.Range(m_moveRect.XMin, m_moveRect.XMax), GameRandom.Range(m_moveRect.YMin, m_moveRect.YMax), 0f);
            if (!IsPointContainsInEnemyRadius(point, radius)) return point;
            radius -= ENEMY_RADIUS_STEP;
        }
    }

    /// <summary>
    /// The test is strict, so a point exactly at the radius counts as free. Positions are local,
    /// which works because the monsters share m_enemyRoot as parent.
    /// </summary>
    public bool IsPointContainsInEnemyRadius(Vector3 point, float radius)
    {
        for (int i = 0; i < m_enemies.Length; i++)
        {
            var enemy = m_enemies[i];
            // Slots are filled in ascending order, so the first empty one ends the scan.
            if (enemy is null) return false;
            if (Vector3.Distance(enemy.Transform.LocalPosition, point) < radius) return true;
        }
        return false;
    }

    /// <summary>Each hero squashes on its own beat: the idle cycle starts at a random point.</summary>
    public void InitHeroes()
    {
        for (int i = 0; i < m_heroes.Length; i++) StartIdle(m_heroes[i]);
    }

    /// <summary>
    /// Serves both the first row of heroes and the final pair; an empty slot is passed over.
    /// </summary>
    private static void StartIdle(Sprite? sprite)
    {
        if (!sprite) return;
        var tween = GamePlayer.CreateIdleTween(sprite!.Transform);
        tween.Goto(GameRandom.Range(0f, 1.6f), true);
    }

    public void ShowMessage(string msg)
    {
        if (m_hideDialog) return;
        var popup = m_msgPopups[m_msgIndex];
        if (!popup) return;
        popup!.GameObject.SetActive(true);
        // The popup is already active during the tween's delay, so it has to start at zero scale
        // or it would show at its old size until the pop-in begins.
        popup.LocalScale = new Vector3(0f, 0f, 1f);
        // The delay equals the time HideMessage gives the old popup to shrink, 0.2 x 0.5 = 0.1 s
        // by default, so one bubble is gone before the next grows.
        popup.TweenLocalScale(Vector3.One, MSG_POP_IN_DURATION).SetEase(Ease.OutBack, MSG_POP_IN_OVERSHOOT).SetDelay(MSG_POP_OUT_DURATION * 0.5f);
        var label = m_msgLabels[m_msgIndex];
        if (label) label!.Text = msg;
        AudioManager.Instance?.PlaySFX(SFX.UI_INTRO_DIALOG_APPEAR);
    }

    /// <summary>
    /// Shrinks the current popup without deactivating it, then flips the index even if nothing was
    /// showing. The active check skips a popup that has not been used yet.
    /// </summary>
    public void HideMessage()
    {
        var popup = m_msgPopups[m_msgIndex];
        if (popup && popup!.GameObject.ActiveSelf) popup.TweenLocalScale(new Vector3(0f, 0f, 1f), MSG_POP_OUT_DURATION * 0.5f);
        UpdateMsgIndex();
    }

    public void UpdateMsgIndex() => m_msgIndex = m_msgIndex == 0 ? 1 : 0;

    /// <summary>
    /// Hiding must come first because it flips m_msgIndex; ShowMessage then fills the other popup.
    /// In the reverse order the new line would be the one shrunk.
    /// </summary>
    private void SwitchMessage(string key)
    {
        HideMessage();
        ShowMessage(LocalizationText.GetText(key, true));
    }

    public void ChangeToGameScene()
    {
        // Test mode leaves the profile's watched flag as it was, but still loads the gameplay
        // scene.
        if (!m_isTestMode) PlayerData.Instance.SetIsIntroWatched(true);
        SceneManager.LoadScene((int)SCENE_TYPE.GAMEPLAY);
    }

    private static WaitForSeconds Wait(float seconds) => new(seconds);

    /// <summary>
    /// With the default timings the waits add up to about 24.97 s, not counting time spent behind a
    /// modal screen. TotalDuration repeats the same sum by hand, so a wait changed here must be
    /// changed there too.
    /// </summary>
    private IEnumerator PlayIntro()
    {
        var overlay = m_overlay;
        var camera = m_camera ? m_camera!.Transform : null;
        var audio = AudioManager.Instance;

        Step = 0;
        if (overlay)
        {
            overlay!.GameObject.SetActive(true);
            overlay.Color = overlay.Color.WithAlpha(1f);
        }
        // The story is told once: it waits in the dark behind a service's screen and starts from its first line
        // when the screen is answered.
        while (Application.IsModalShowing) yield return null;
        if (audio is not null && audio.IsInitialized)
        {
            audio.PrepareBGMAudioAsset(BGM.INTRO);
            audio.PlayBGM(BGM.INTRO, 1f);
        }
        yield return Wait(0.5f);

        Step = 1;
        if (overlay) TweenUtils.FadeTo(overlay!, OVERLAY_FADE_DURATION, 0f);
        yield return Wait(OVERLAY_FADE_DURATION);

        Step = 2;
        // One camera move spans both of the first two messages: from the layout's start at 560
        // down to 0 in 8 s, ending as step 4 begins.
        camera?.TweenLocalMoveY(0f, FIRST_MSG_DURATION + SECOND_MSG_DURATION).SetEase(Ease.Linear);
        ShowMessage(LocalizationText.GetText(MessageKeys[0], true));
        yield return Wait(FIRST_MSG_DURATION);

        Step = 3;
        SwitchMessage(MessageKeys[1]);
        yield return Wait(SECOND_MSG_DURATION);

        Step = 4;
        SwitchMessage(MessageKeys[2]);
        if (overlay) TweenUtils.Fade(overlay!, OVERLAY_FADE_DURATION, 0f, 1f);
        // Waits for only half of the fade, so the machine starts to rise while the view is still
        // darkening. It stays visible because the layout sorts it above the overlay.
        yield return Wait(OVERLAY_FADE_DURATION * 0.5f);

        Step = 5;
        audio?.PlaySFX(SFX.UI_GACHA_INTRO);
        if (m_machine)
        {
            m_machine!.GameObject.SetActive(true);
            m_machine.LocalPosition = m_machine.LocalPosition with { Y = MACHINE_START_Y };
            m_machine.TweenLocalMoveY(m_defaultMachinePosX, MACHINE_SLIDE_IN_DURATION);
        }
        // The wires are parked out at the sides while the cabinet rises, and step 6 then draws
        // them in to their recorded places.
        if (m_machineWires[0]) m_machineWires[0]!.LocalPosition = m_machineWires[0]!.LocalPosition with { X = -MACHINE_WIRE_START_X };
        if (m_machineWires[1]) m_machineWires[1]!.LocalPosition = m_machineWires[1]!.LocalPosition with { X = MACHINE_WIRE_START_X };
        yield return Wait(MACHINE_SLIDE_IN_DURATION);

        Step = 6;
        for (int i = 0; i < m_machineWires.Length; i++)
            if (m_machineWires[i]) m_machineWires[i]!.TweenLocalMoveX(m_defaultMachineWiresPosX[i], MACHINE_WIRE_SLIDE_IN_DURATION).SetEase(Ease.Linear);
        yield return Wait(MACHINE_WIRE_SLIDE_IN_DURATION);

        Step = 7;
        for (int i = 0; i < m_machineSmokes.Length; i++)
        {
            // Eyes are lit by the smoke index, so an eye without a matching smoke entry stays off.
            if (i < m_machineEyes.Length && m_machineEyes[i]) m_machineEyes[i].GameObject.SetActive(true);
            if (m_machineSmokes[i])
            {
                m_machineSmokes[i].GameObject.SetActive(true);
                m_machineSmokes[i].Play();
            }
        }
        yield return Wait(2f);

        Step = 8;
        SwitchMessage(MessageKeys[3]);
        audio?.PlaySFX(SFX.UI_GACHA_REVEAL);
        m_machineUpper?.TweenLocalMoveY(MACHINE_LID_OPEN_Y, MACHINE_OPEN_DURATION).SetEase(Ease.Linear);
        // Only a fifth of the opening time, 0.12 s by default, passes before the zoom starts, so
        // the lid goes on rising while the machine grows.
        yield return Wait(MACHINE_OPEN_DURATION * 0.2f);

        Step = 9;
        if (m_machine)
        {
            m_machine!.TweenLocalMoveY(MACHINE_ZOOM_Y, MACHINE_ZOOM_DURATION).SetEase(Ease.Linear);
            m_machine!.TweenLocalScale(new Vector3(MACHINE_ZOOM_SCALE, MACHINE_ZOOM_SCALE, 1f), MACHINE_ZOOM_DURATION).SetEase(Ease.Linear);
        }
        yield return Wait(MACHINE_ZOOM_DURATION);

        Step = 10;
        for (int i = 0; i < m_machineScreens.Length; i++)
            if (m_machineScreens[i]) TweenUtils.FadeTo(m_machineScreens[i], 2f * OVERLAY_FADE_DURATION, 0f);
        yield return Wait(2f * OVERLAY_FADE_DURATION);

        Step = 11;
        // The overlay has been opaque since step 4, so the machine and heroes are swapped out
        // against black before it fades to show the field again.
        if (m_machine) m_machine!.GameObject.SetActive(false);
        for (int i = 0; i < m_heroes.Length; i++)
            if (m_heroes[i]) m_heroes[i].GameObject.SetActive(false);
        if (overlay) TweenUtils.FadeTo(overlay!, 2f * OVERLAY_FADE_DURATION, 0f);
        yield return Wait(2f * OVERLAY_FADE_DURATION);

        Step = 12;
        SwitchMessage(MessageKeys[4]);
        // The camera sinks while the pair rises over the same 2 s. Relative to the camera, the
        // pair climbs from -1000 to -500 + 200 = -300.
        camera?.TweenLocalMoveY(FINAL_CAMERA_Y, FINAL_HERO_MOVE_DURATION).SetEase(Ease.Linear);
        if (m_finalHero)
        {
            m_finalHero!.GameObject.SetActive(true);
            m_finalHero.LocalPosition = m_finalHero.LocalPosition with { Y = FINAL_HERO_START_Y };
            m_finalHero.TweenLocalMoveY(FINAL_HERO_END_Y, FINAL_HERO_MOVE_DURATION).SetEase(Ease.Linear);
        }
        for (int i = 0; i < m_finalHeroes.Length; i++) StartIdle(m_finalHeroes[i]);
        yield return Wait(LAST_MSG_DELAY);

        Step = 13;
        SwitchMessage(MessageKeys[5]);
        yield return Wait(LAST_MSG_DELAY);

        Step = 14;
        if (overlay) TweenUtils.FadeTo(overlay!, OVERLAY_FADE_DURATION, 1f);
        HideMessage();
        if (audio is not null && audio.IsInitialized) audio.FadeOutBGMVolume(OVERLAY_FADE_DURATION);
        // The extra second holds the black screen after the overlay and music fades have run,
        // before the scene changes.
        yield return Wait(OVERLAY_FADE_DURATION + 1f);

        Step = 15;
        ChangeToGameScene();
        Step = 16;
    }
}
