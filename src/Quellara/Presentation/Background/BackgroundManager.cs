using Quellara.Core;
using Quellara.Core.Enums;
using Quellara.Presentation.Assets;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;

namespace Quellara.Presentation.Background;

/// <summary>The playfield's backdrop: the backdrop and prop pictures, the weather effect and the hero theme's prop.</summary>
public sealed class BackgroundManager : Behaviour, IBackgroundThemeReceiver
{
    // Editor references (set by the builder).
    public SpriteRenderer? m_bgRenderer;
    public SpriteRenderer? m_propRenderer;

    /// <summary>Flipped copies of the backdrop beyond its top and bottom edges.</summary>
    public SpriteRenderer[] m_bgMirrors = [];
    public ParticleSystem? m_snowParticle;
    public ParticleSystem? m_rainParticle;

    private ParticleSystem? m_activeParticle;
    private HeroPropBase? m_heroProp;

    /// <summary>The weather effect running now, or null.</summary>
    public ParticleSystem? ActiveParticle => m_activeParticle;

    /// <summary>The current hero prop, or null.</summary>
    public HeroPropBase? HeroProp => m_heroProp;

    /// <summary>The prop picture's renderer; its world y is the mid-field line of the dark ball.</summary>
    public SpriteRenderer? PropRenderer => m_propRenderer;

    /// <summary>Shows a background theme: both pictures and its weather, replacing the last at once.</summary>
    public void SetTheme(SpriteDefinition? bgSprite, SpriteDefinition? propSprite, BG_PARTICLE particleType)
    {
        if (m_bgRenderer) m_bgRenderer!.Sprite = bgSprite;
        for (int i = 0; i < m_bgMirrors.Length; i++)
            if (m_bgMirrors[i]) m_bgMirrors[i].Sprite = bgSprite;
        if (m_propRenderer) m_propRenderer!.Sprite = propSprite;
        if (m_activeParticle)
        {
            m_activeParticle!.Stop(true, true);
            m_activeParticle.GameObject.SetActive(false);
        }
        m_activeParticle = null;
        var selected = particleType switch
        {
            BG_PARTICLE.SNOW => m_snowParticle,
            BG_PARTICLE.RAIN => m_rainParticle,
            _ => null,
        };
        if (!selected) return;
        m_activeParticle = selected;
        selected!.GameObject.SetActive(true);
        selected.Play();
        WeatherParticles.Prewarm(selected);
    }

    /// <summary>Replaces the hero prop with the one of this hero theme, created hidden; a hero without one leaves none.</summary>
    public void SetHeroProp(HeroData? data)
    {
        if (m_heroProp)
        {
            // At once, so the backdrop never holds two props.
            DestroyImmediate(m_heroProp!.GameObject);
        }
        m_heroProp = null;
        if (data is null || data.m_heroPropType == HERO_PROP_TYPE.NONE) return;
        var prop = AssetManager.LoadHeroProp(data);
        if (!prop) return;
        prop!.Transform.SetParent(m_bgRenderer ? m_bgRenderer!.Transform : Transform, false);
        prop.GameObject.SetActive(false);
        m_heroProp = prop;
    }

    /// <summary>Play begins: the prop slides in.</summary>
    public void ShowHeroProp()
    {
        if (!m_heroProp) return;
        m_heroProp!.ShowProp();
        m_heroProp.GameObject.SetActive(true);
    }

    /// <summary>The game is over: the prop hides (its object stays active).</summary>
    public void HideHeroProp()
    {
        if (m_heroProp) m_heroProp!.HideProp();
    }
}
