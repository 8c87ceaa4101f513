using System.Numerics;
using System.Text.Json.Serialization;
using Quellara.Core.Audio;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Tweening;

namespace Quellara.Data.Records;

/// <summary>One cutscene script: its actions, played in order by the timeline player.</summary>
public sealed class TimelineDataGroup : Behaviour
{
    public List<TimelineData> m_dataList = [];
}

/// <summary>
/// One cutscene action. Scene files name the actor in <see cref="m_objectName"/>; the cutscene loader binds
/// <see cref="m_object"/> to that actor's object when it builds the scene.
/// </summary>
public sealed class TimelineData
{
    public TIMELINE_ACTION_TYPE m_actionType;
    public string m_objectName = string.Empty;

    [JsonIgnore]
    public GameObject? m_object;

    public bool m_hasFromPos;
    public Vector2 m_fromPos;
    public Vector2 m_toPos;
    public bool m_isRelative;
    public float m_duration;
    public float m_moveDelay;
    public Ease m_ease = Ease.Linear;

    /// <summary>Overshoot of the ease when above 0 (1 otherwise).</summary>
    public float m_easeValue;
    public bool m_playParticleAtEnd;
    public float m_delay;
    public float m_fromRotation;
    public float m_toRotation;
    public float m_fromScale;
    public float m_toScale;
    public float m_scaleDelay;
    public bool m_isActive;
    public SPRITE_FACING m_spriteFacing;
    public bool m_showStun;
    public float m_spriteDelay;
    public string m_newSpriteName = string.Empty;
    public float m_fadeDelay;
    public bool m_isAutoFadeOut;
    public float m_autoFadeOutDelay;
    public Color m_toColor = Color.White;
    public float m_animDelay;
    public bool m_stopParticle;
    public string m_monsterId = string.Empty;
    public int m_monsterCount;
    public string m_bgId = string.Empty;
    public float m_shakeDelay;
    public bool m_stopScreenShake;
    public bool m_flipX;
    public bool m_flipY;
    public BGM m_bgm;
    public bool m_fadeOutBGM;
    public SFX m_sfx = SFX.NONE;
    public SFX_LOOP m_loopSFX;
    public bool m_stopSFX;
    public float m_soundDelay;
    public List<string> m_msgKeys = [];
    public List<string> m_msgs = [];

    /// <summary>"(ACTION) [object name]", or "null" without an object.</summary>
    public override string ToString()
    {
        if (m_object is null && string.IsNullOrEmpty(m_objectName)) return "null";
        return $"({m_actionType}) [{(m_object is not null ? m_object.Name : m_objectName)}]";
    }
}
