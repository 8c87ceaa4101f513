using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Mathematics;

namespace Quellara.Sequences.Cutscenes;

/// <summary>The camera of a cutscene scene file.</summary>
public sealed class CutsceneCameraFile
{
    public Vector2 m_position;
    public Color m_clearColor = Color.FromHex("1B1D3A");
}

/// <summary>
/// One actor of a cutscene scene file: a hero of the catalogue ("m_heroId" and "m_heroIndex" 1 or 2, facing
/// sprites "{sprite}A_front" ...) or any sprite of a collection, with its optional shadow, stun stars, particles
/// and effect animation.
/// </summary>
public sealed class CutsceneActorFile
{
    public string m_name = string.Empty;
    public string m_heroId = string.Empty;
    public int m_heroIndex = 1;
    public string m_collection = string.Empty;
    public string m_spriteName = string.Empty;
    public SPRITE_FACING m_facing = SPRITE_FACING.BACK;
    public string m_sprite = string.Empty;
    public Vector2 m_position;
    public float m_scale = 1f;
    public bool m_active = true;
    public bool m_isHero;
    public bool m_shadow;
    public bool m_stun;
    public bool m_flipX;
    public Color m_color = Color.White;
    public string m_particle = string.Empty;
    public Color m_particleColor = Color.White;
    public string m_idleParticle = string.Empty;
    public bool m_eftAnim;
    public int m_sortingOrder = 30;
}

/// <summary>One script of a cutscene scene file: its name and its actions in playing order.</summary>
public sealed class CutsceneScriptData
{
    public string m_name = string.Empty;
    public List<TimelineData> m_actions = [];
}

/// <summary>A cutscene scene as read from "Cutscenes/{sceneId}.json".</summary>
public sealed class CutsceneSceneData
{
    public string m_sceneId = string.Empty;
    public CutsceneCameraFile m_camera = new();
    public string m_background = string.Empty;
    public BGM m_music = BGM.MENU;
    public List<CutsceneActorFile> m_actors = [];
    public List<CutsceneScriptData> m_scripts = [];

    public CutsceneActorFile? FindActor(string name)
    {
        for (int i = 0; i < m_actors.Count; i++)
            if (m_actors[i].m_name == name) return m_actors[i];
        return null;
    }
}
