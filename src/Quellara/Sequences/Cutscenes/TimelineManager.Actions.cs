/*
 * Plays the actions of cutscene scripts on the actors, the overlay, the camera, the monster field
 * and the sound. PlayTimelineData walks a script: it runs a conversation in place, line by line,
 * and hands every other action to PlayAction, which starts tweens or tasks and at once returns the
 * seconds the action counts. Delays therefore run inside those tweens and tasks and do not hold up
 * the next action. The running shake and the list of started sound loops are kept between actions,
 * because a later action may have to end what an earlier one began.
 */
using System.Collections;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Core.Tweening;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Monsters;

namespace Quellara.Sequences.Cutscenes;

public sealed partial class TimelineManager
{
    public const float ATTACK_RETURN_DELAY = 0.2f;
    /// <summary>
    /// Seconds of one round of the endless shake, which is then looped without limit.
    /// </summary>
    public const float ENDLESS_SHAKE_CYCLE = 0.14f;
    public static readonly Vector3 ENDLESS_SHAKE_STRENGTH = new(10f, 10f, 0f);
    /// <summary>
    /// Z is zero in both strengths, so a shake leaves the camera's depth alone.
    /// </summary>
    public static readonly Vector3 TIMED_SHAKE_STRENGTH = new(12f, 12f, 0f);

    /// <summary>
    /// Plays one script: its actions start in list order in this frame (a conversation holds the rest until its
    /// lines are closed), then the script lasts as long as its longest action counted from the last start.
    /// </summary>
    public IEnumerator PlayTimelineData(TimelineDataGroup group)
    {
        // The longest single duration, not the sum: actions of 0.5, 2 and 1 seconds start together
        // and the script waits 2 seconds. The wait begins after the loop, so an action placed
        // before a conversation still counts in full once the last line is closed.
        float longest = 0f;
        var list = group.m_dataList;
        for (int i = 0; i < list.Count; i++)
        {
            var data = list[i];
            float duration = 0f;
            if (data.m_actionType == TIMELINE_ACTION_TYPE.CONVERSATION)
            {
                // Each step of the line iterator is passed on as a step of this one, which keeps
                // the loop at this action until the lines are closed. The duration stays 0, as the
                // time has already passed.
                var lines = PlayConversationLines(group, data);
                while (lines.MoveNext()) yield return lines.Current;
            }
            else
            {
                duration = PlayAction(data);
            }
            if (duration > longest) longest = duration;
        }
        // A script whose actions count no time ends here without a further wait.
        if (longest > 0f) yield return new WaitForSeconds(longest);
    }

    /// <summary>The text of line j: its dialog key's text, or the plain text when the key is empty or has none.</summary>
    public static string GetLineText(TimelineData data, int j, string scriptName)
    {
        string key = j < data.m_msgKeys.Count ? data.m_msgKeys[j] : string.Empty;
        string plain = j < data.m_msgs.Count ? data.m_msgs[j] : string.Empty;
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning($"Conversation Key not found at {scriptName}!");
            return plain;
        }
        string text = LocalizationText.GetText(key, true);
        return string.IsNullOrEmpty(text) ? plain : text;
    }

    private IEnumerator PlayConversationLines(TimelineDataGroup group, TimelineData data)
    {
        var manager = m_conversationManager;
        // Without a manager the lines are dropped with a warning and the script goes on with its
        // next action.
        if (manager is null)
        {
            Log.Warning(Name + ": no conversation manager for the lines of " + group.Name);
            yield break;
        }
        // Takes the longer list, so a line that has only a key or only a text is still shown.
        int count = Math.Max(data.m_msgs.Count, data.m_msgKeys.Count);
        for (int j = 0; j < count; j++)
        {
            m_hasPlayedLine = true;
            var line = manager.PlayConversation(GetLineText(data, j, group.Name), data.m_object, false);
            m_isLineOpen = true;
            // m_isLineOpen is true only while this wait lasts; the finally clears it even if the
            // wait ends in an exception.
            try
            {
                while (!line.IsDone) yield return null;
            }
            finally
            {
                m_isLineOpen = false;
            }
        }
    }

    /// <summary>
    /// Zero and negative values mean "not set" and give 1; a positive value is passed on as it is.
    /// </summary>
    private static float Overshoot(TimelineData d)
    {
        return d.m_easeValue > 0f ? d.m_easeValue : 1f;
    }

    /// <summary>Performs one action other than a conversation; returns the seconds it counts.</summary>
    public float PlayAction(TimelineData d)
    {
        // Null both when the action has no object and when the object carries no TimelineObject.
        // Each case that needs an actor must test for it before use.
        var actor = d.m_object ? d.m_object!.GetComponent<TimelineObject>() : null;
        // The value returned is measured from now and includes the action's own delay. It only
        // feeds the script's length; nothing in here waits for it.
        switch (d.m_actionType)
        {
            case TIMELINE_ACTION_TYPE.MOVE_OBJECT:
                // The missing-actor path returns the same seconds as the normal one; keep the two
                // expressions equal when changing either.
                if (actor is null) return MissingActor(d, d.m_duration + d.m_moveDelay);
                Move(actor, d);
                return d.m_duration + d.m_moveDelay;
            case TIMELINE_ACTION_TYPE.FADE_IN_OVERLAY:
                return FadeInOverlay(d);
            case TIMELINE_ACTION_TYPE.FADE_OUT_OVERLAY:
                if (m_overlay)
                    TweenUtils.FadeTo(m_overlay!, d.m_duration, 0f).SetDelay(d.m_fadeDelay).OnComplete(OnOverlayFaded);
                return d.m_duration + d.m_fadeDelay;
            case TIMELINE_ACTION_TYPE.SET_SPRITE_FACING:
                if (actor is null) return MissingActor(d, 0f);
                StartTimelineTask(SetSpriteFacingTask(actor, d.m_spriteFacing, d.m_showStun, d.m_spriteDelay));
                if (d.m_spriteFacing == SPRITE_FACING.ATTACK)
                    StartTimelineTask(SetSpriteFacingTask(actor, SPRITE_FACING.BACK, false, ATTACK_RETURN_DELAY));
                // Counts no time: the tasks run on beside the script, whose length comes from its
                // other actions.
                return 0f;
            case TIMELINE_ACTION_TYPE.SET_OBJECT_ACTIVE:
                if (actor is null) return MissingActor(d, d.m_delay);
                StartTimelineTask(SetObjectActiveTask(actor, d.m_isActive, d.m_delay));
                return d.m_delay;
            case TIMELINE_ACTION_TYPE.FADE_IN_OBJECT:
                if (actor is null) return MissingActor(d, d.m_duration + d.m_fadeDelay);
                actor.GameObject.SetActive(true);
                if (actor.m_shadow) TweenUtils.Fade(actor.m_shadow!, d.m_duration, 0f, 1f).SetDelay(d.m_fadeDelay);
                if (actor.m_sprite) TweenUtils.Fade(actor.m_sprite!, d.m_duration, 0f, 1f).SetDelay(d.m_fadeDelay);
                return d.m_duration + d.m_fadeDelay;
            case TIMELINE_ACTION_TYPE.FADE_OUT_OBJECT:
                if (actor is null) return MissingActor(d, d.m_duration + d.m_fadeDelay);
                FadeOutObject(actor, d);
                return d.m_duration + d.m_fadeDelay;
            case TIMELINE_ACTION_TYPE.SCREEN_SHAKE:
                return Shake(d);
            case TIMELINE_ACTION_TYPE.SHOW_OBJECT:
                if (actor is null) return MissingActor(d, d.m_duration);
                Show(actor, d);
                return d.m_duration;
            case TIMELINE_ACTION_TYPE.SET_BACKGROUND:
                SetBackground(d.m_bgId);
                return 0f;
            case TIMELINE_ACTION_TYPE.SPAWN_MONSTER:
                SpawnMonsters(d.m_monsterId, d.m_monsterCount);
                return SPAWN_MONSTER_DURATION;
            case TIMELINE_ACTION_TYPE.PLAY_SPRITE_ANIMATION:
                if (actor is null) return MissingActor(d, d.m_animDelay + d.m_duration);
                actor.GameObject.SetActive(true);
                if (actor.m_eftAnim) actor.m_eftAnim!.AnimationCompleted += m_eftAnimCompleted;
                actor.PlayEftAnim(d.m_animDelay);
                return d.m_animDelay + d.m_duration;
            case TIMELINE_ACTION_TYPE.PLAY_PARTICLE_SYSTEM:
                if (actor is null) return MissingActor(d, d.m_delay);
                StartTimelineTask(PlayParticleSystemTask(actor, d.m_stopParticle, d.m_delay));
                return d.m_delay;
            case TIMELINE_ACTION_TYPE.SCALE_OBJECT:
                if (actor is null) return MissingActor(d, d.m_duration + d.m_scaleDelay);
                Scale(actor, d);
                return d.m_duration + d.m_scaleDelay;
            case TIMELINE_ACTION_TYPE.ROTATE_OBJECT:
                // A negative duration means an endless turn, for which only the delay can count:
                // -1 with a delay of 0.5 counts 0.5, while 2 with the same delay counts 2.5.
                if (actor is null) return MissingActor(d, d.m_duration < 0f ? d.m_delay : d.m_duration + d.m_delay);
                Rotate(actor, d);
                return d.m_duration < 0f ? d.m_delay : d.m_duration + d.m_delay;
            case TIMELINE_ACTION_TYPE.SET_SPRITE:
                if (actor is null) return MissingActor(d, 0f);
                StartTimelineTask(SetSpriteTask(actor, d.m_newSpriteName, d.m_delay));
                return 0f;
            case TIMELINE_ACTION_TYPE.PLAY_BGM:
                // With this flag the action fades out the music that is playing, and d.m_bgm is
                // not used.
                if (d.m_fadeOutBGM)
                {
                    StartTimelineTask(FadeOutBGMTask(d.m_duration, d.m_soundDelay));
                    return d.m_duration + d.m_soundDelay;
                }
                StartTimelineTask(PlayBGMTask(d.m_bgm, d.m_soundDelay));
                return d.m_soundDelay;
            case TIMELINE_ACTION_TYPE.PLAY_SFX:
                StartTimelineTask(PlaySFXTask(d.m_sfx, d.m_soundDelay));
                return d.m_soundDelay;
            case TIMELINE_ACTION_TYPE.PLAY_LOOP_SFX:
                // The conditional creates only the chosen task, so a stop action never starts the
                // loop.
                StartTimelineTask(d.m_stopSFX ? StopSFXLoopTask(d.m_loopSFX, d.m_soundDelay) : PlaySFXLoopTask(d.m_loopSFX, d.m_soundDelay));
                return d.m_soundDelay;
            case TIMELINE_ACTION_TYPE.INTERVAL:
                // Does nothing but lengthen the script. It does not hold back the actions after
                // it: an INTERVAL of 3 beside a move of 1 second lets both start together, and the
                // script lasts 3 seconds.
                return d.m_duration;
            case TIMELINE_ACTION_TYPE.FLIP_SPRITE:
                if (actor is null) return MissingActor(d, d.m_delay);
                StartTimelineTask(SetFlipSpriteTask(actor, d.m_flipX, d.m_flipY, d.m_delay));
                return d.m_delay;
            default:
                // A conversation passed to this method also ends up here, since only
                // PlayTimelineData can play it over several frames.
                Log.Warning("Unknown cutscene action " + d.m_actionType);
                return 0f;
        }
    }

    // A script whose actor is gone still keeps its timing, so later actions stay in step.
    private static float MissingActor(TimelineData d, float duration)
    {
        Log.Warning("Cutscene action " + d + " has no actor");
        return duration;
    }

    /// <summary>
    /// Activates the actor and slides it to its target, with the idle animation running, unlike
    /// Scale and Rotate, which stop it.
    /// </summary>
    private void Move(TimelineObject actor, TimelineData d)
    {
        actor.GameObject.SetActive(true);
        actor.ResumeIdleAnimation();
        var t = actor.Transform;
        // The start position is set at once, not after the delay, and before the target is worked
        // out. A relative move thus counts from it: from (100, 0) with an offset of (50, 20) ends
        // at (150, 20).
        if (d.m_hasFromPos) t.LocalPosition = new Vector3(d.m_fromPos, 0f);
        var target = d.m_isRelative ? new Vector2(t.LocalPosition.X, t.LocalPosition.Y) + d.m_toPos : d.m_toPos;
        // Copied so that the callback uses the flag as it was when the move started.
        bool particle = d.m_playParticleAtEnd;
        t.TweenLocalMove(new Vector3(target, 0f), d.m_duration)
            .SetDelay(d.m_moveDelay)
            .SetEase(d.m_ease, Overshoot(d))
            .OnComplete(() => OnObjectMoved(actor, particle));
    }

    private float FadeInOverlay(TimelineData d)
    {
        float counted = d.m_isAutoFadeOut ? 2f * d.m_duration + d.m_autoFadeOutDelay : d.m_duration + d.m_fadeDelay;
        var overlay = m_overlay;
        // Without an overlay nothing is shown, but the time still counts, so the script keeps its
        // length.
        if (!overlay) return counted;
        overlay!.GameObject.SetActive(true);
        // The colour is set with alpha 0 before the fade begins, so an overlay left opaque does
        // not show during the delay.
        overlay.Color = d.m_toColor.WithAlpha(0f);
        TweenUtils.FadeTo(overlay, d.m_duration, 1f).SetDelay(d.m_fadeDelay);
        if (d.m_isAutoFadeOut)
        {
            // The fade-out waits for the fade-in to finish, so a delayed fade-in is never cut short.
            float outDelay = d.m_fadeDelay + d.m_duration + d.m_autoFadeOutDelay;
            // Both fades are created now and kept apart by their delays: with a fade delay of 0.5,
            // a duration of 1 and a hold of 2, this one begins after 3.5 seconds. Only this second
            // fade reports the end through OnOverlayFaded.
            TweenUtils.FadeTo(overlay, d.m_duration, 0f).SetDelay(outDelay).OnComplete(OnOverlayFaded);
        }
        return counted;
    }

    private void FadeOutObject(TimelineObject actor, TimelineData d)
    {
        if (actor.m_shadow) TweenUtils.FadeTo(actor.m_shadow!, d.m_duration, 0f).SetDelay(d.m_fadeDelay);
        // The callback hangs on the sprite's fade alone, so OnObjectFaded runs once and not again
        // for the shadow. An actor without a sprite has no such fade to wait for and is reported
        // at once.
        if (actor.m_sprite) TweenUtils.FadeTo(actor.m_sprite!, d.m_duration, 0f).SetDelay(d.m_fadeDelay).OnComplete(() => OnObjectFaded(actor));
        else OnObjectFaded(actor);
    }

    private float Shake(TimelineData d)
    {
        // A new shake (or a stop) completes and kills the running one, so the camera is back at rest first.
        if (m_shakeTween is { IsActive: true })
        {
            m_shakeTween.Complete();
            m_shakeTween.Kill();
        }
        // Forgets the ended tween, so neither a stop nor a missing camera leaves an old one behind
        // in the field.
        m_shakeTween = null;
        // A stop takes effect at once: the shake delay is ignored and no time is counted.
        if (d.m_stopScreenShake)
        {
            Log.Info("Killing screen shake");
            return 0f;
        }
        if (!m_camera) return d.m_duration < 0f ? d.m_shakeDelay : d.m_duration + d.m_shakeDelay;
        var t = m_camera!.Transform;
        // A negative duration asks for a shake without end. Only its delay counts, so the script
        // can finish while the camera goes on shaking; within these actions it ends when the next
        // SCREEN_SHAKE arrives.
        if (d.m_duration < 0f)
        {
            m_shakeTween = t.TweenShakePosition(ENDLESS_SHAKE_CYCLE, ENDLESS_SHAKE_STRENGTH, 10, 10f, false)
                .SetEase(Ease.Linear).SetDelay(d.m_shakeDelay).SetLoops(-1, LoopType.Restart);
            return d.m_shakeDelay;
        }
        m_shakeTween = t.TweenShakePosition(d.m_duration, TIMED_SHAKE_STRENGTH, 10, 10f, true)
            .SetEase(Ease.Linear).SetDelay(d.m_shakeDelay);
        return d.m_duration + d.m_shakeDelay;
    }

    private void Show(TimelineObject actor, TimelineData d)
    {
        // The fades take half the time of the move: with a duration of 1 the actor is fully
        // visible after 0.5 seconds and arrives after 1. The sprite starts from alpha 0, the
        // shadow from the alpha it has.
        float half = d.m_duration / 2f;
        if (actor.m_shadow) TweenUtils.FadeTo(actor.m_shadow!, half, 1f);
        if (actor.m_sprite) TweenUtils.Fade(actor.m_sprite!, half, 0f, 1f);
        var t = actor.Transform;
        // As in Move, the start position comes first because a relative target is counted from it.
        if (d.m_hasFromPos) t.LocalPosition = new Vector3(d.m_fromPos, 0f);
        var target = d.m_isRelative ? new Vector2(t.LocalPosition.X, t.LocalPosition.Y) + d.m_toPos : d.m_toPos;
        t.TweenLocalMove(new Vector3(target, 0f), d.m_duration).SetEase(d.m_ease);
        actor.GameObject.SetActive(true);
    }

    /// <summary>
    /// Goes from the id to the theme and from the theme's m_name to the picture. If any step finds
    /// nothing, the present background stays.
    /// </summary>
    private void SetBackground(string bgId)
    {
        var themes = DataManager.ThemeCollection;
        if (themes is null || m_bgSprite is null) return;
        var theme = themes.GetBackgroundThemeData(bgId);
        if (theme is null) return;
        var sprite = AssetManager.LoadBackgroundSprite(theme.m_name);
        if (sprite is not null) m_bgSprite.Sprite = sprite;
    }

    private void SpawnMonsters(string monsterId, int count)
    {
        var field = m_enemyManager;
        if (field is null)
        {
            Log.Warning(Name + ": no monster field to spawn " + monsterId);
            return;
        }
        var theme = AssetManager.LoadEnemyTheme(monsterId);
        // The field gets a set of themes with this one id only, so it has no other theme to draw
        // from. When the theme cannot be loaded, the field keeps the themes it had and still
        // spawns.
        if (theme is not null) field.SetThemeDict([monsterId], new Dictionary<string, EnemyTheme> { [monsterId] = theme });
        // Capped by the field's own limit: 50 wanted with a limit of 30 spawns 30.
        field.SpawnEnemy(Math.Min(count, field.MAX_ENEMY_COUNT));
    }

    private static void Scale(TimelineObject actor, TimelineData d)
    {
        actor.GameObject.SetActive(true);
        actor.StopIdleAnimation();
        var t = actor.Transform;
        // m_hasFromPos also says whether the start scale applies, not only a start position.
        if (d.m_hasFromPos) t.LocalScale = new Vector3(d.m_fromScale, d.m_fromScale, t.LocalScale.Z);
        var s = t.LocalScale;
        // A relative scale is added, not multiplied: 1.2 with 0.3 gives 1.5. Z keeps its value in
        // both cases.
        var target = d.m_isRelative ? new Vector3(s.X + d.m_toScale, s.Y + d.m_toScale, s.Z) : new Vector3(d.m_toScale, d.m_toScale, s.Z);
        t.TweenLocalScale(target, d.m_duration).SetDelay(d.m_scaleDelay).SetEase(d.m_ease, Overshoot(d));
    }

    private static void Rotate(TimelineObject actor, TimelineData d)
    {
        actor.GameObject.SetActive(true);
        actor.StopIdleAnimation();
        var t = actor.Transform;
        // m_hasFromPos switches the start rotation on here too. It has to be applied before the
        // current angle is read, as the target and the endless step depend on that angle.
        if (d.m_hasFromPos) t.LocalRotationZ = d.m_fromRotation;
        float current = t.LocalRotationZ;
        float target = d.m_isRelative ? current + d.m_toRotation : d.m_toRotation;
        // Zero still counts as timed; only a negative duration goes on to the endless turn. There
        // the step is target minus current: from 30 degrees to an absolute 90 it is 60, so the
        // actor passes 90, 150, 210 and so on, one step a second.
        if (d.m_duration >= 0f)
        {
            t.TweenLocalRotateZ(target, d.m_duration).SetDelay(d.m_delay).SetEase(d.m_ease, Overshoot(d));
            return;
        }
        // Endless: the same turn every second, each going on from where the last ended.
        t.TweenLocalRotateZ(target - current, 1f, relative: true).SetDelay(d.m_delay)
            .SetEase(d.m_ease, Overshoot(d)).SetLoops(-1, LoopType.Incremental);
    }

    private static IEnumerator Wait(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
    }

    /// <summary>
    /// Like the other tasks below, it does not yield at all when the delay is zero or less, so it
    /// then finishes in its first step.
    /// </summary>
    public IEnumerator SetSpriteFacingTask(TimelineObject obj, SPRITE_FACING facing, bool showStun, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        // Tested after the wait, because the actor may have been destroyed in the meantime.
        if (!obj) yield break;
        // The sprite name is made from the actor's base name and the facing; the shadow and the
        // stun stars are then set to match the new pose.
        if (obj.m_sprite) obj.m_sprite!.SetSprite(TimelineObject.GetFacingSpriteName(obj.m_spriteName, facing));
        obj.SetShadow(facing);
        obj.SetShowStun(showStun);
    }

    public IEnumerator SetObjectActiveTask(TimelineObject obj, bool active, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (obj) obj.GameObject.SetActive(active);
    }

    public IEnumerator PlayParticleSystemTask(TimelineObject obj, bool stopParticle, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (!obj || !obj.m_particle) yield break;
        // Stopping leaves the active state of the objects alone; only playing switches them on.
        if (stopParticle)
        {
            obj.m_particle!.Stop();
            yield break;
        }
        // Actor and particle object are both activated before Play, since particles on an inactive
        // object would not be seen.
        obj.GameObject.SetActive(true);
        obj.m_particle!.GameObject.SetActive(true);
        obj.m_particle.Play();
    }

    public IEnumerator SetSpriteTask(TimelineObject obj, string spriteName, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        // The name is used as given, without the facing part that SetSpriteFacingTask adds.
        if (obj && obj.m_sprite) obj.m_sprite!.SetSprite(spriteName);
    }

    public IEnumerator SetFlipSpriteTask(TimelineObject obj, bool flipX, bool flipY, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (!obj || !obj.m_sprite) yield break;
        // Sets both axes to the given state rather than toggling them, so false turns an earlier
        // flip back.
        obj.m_sprite!.FlipX = flipX;
        obj.m_sprite.FlipY = flipY;
    }

    public IEnumerator PlayBGMTask(BGM bgm, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        // Looked up after the delay, so the audio manager only has to be ready when the music is
        // due. If it is not, the action passes without sound.
        var audio = AudioManager.Instance;
        if (audio is not null && audio.IsInitialized) audio.PlayBGM(bgm, 1f);
    }

    public IEnumerator FadeOutBGMTask(float duration, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var audio = AudioManager.Instance;
        if (audio is not null && audio.IsInitialized) audio.FadeOutBGMVolume(duration);
    }

    public IEnumerator PlaySFXTask(SFX sfx, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var audio = AudioManager.Instance;
        if (audio is not null && audio.IsInitialized) audio.PlaySFX(sfx, 1, 1f);
    }

    public IEnumerator PlaySFXLoopTask(SFX_LOOP loop, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var audio = AudioManager.Instance;
        // Leaves before the loop is noted, so m_startedLoops gains no loop that was not asked to
        // play.
        if (audio is null || !audio.IsInitialized) yield break;
        audio.PlaySFXLoop(loop, 1f);
        // Each loop is listed once, however often it is started, so the single Remove in
        // StopSFXLoopTask clears it.
        if (!m_startedLoops.Contains(loop)) m_startedLoops.Add(loop);
    }

    public IEnumerator StopSFXLoopTask(SFX_LOOP loop, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var audio = AudioManager.Instance;
        if (audio is not null && audio.IsInitialized) audio.StopSFXLoop(loop);
        // Done even when there is no audio manager to stop the loop, so the list does not keep an
        // entry for it.
        m_startedLoops.Remove(loop);
    }
}
