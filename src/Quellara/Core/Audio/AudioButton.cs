using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;

namespace Quellara.Core.Audio;

/// <summary>The settings widget that shows whether music or sound effects are switched on.</summary>
public sealed class AudioButton : Behaviour
{
    public const string BUTTON_ON = "button_blue";
    public const string BUTTON_OFF = "button_grey";

    /// <summary>The button face.</summary>
    public Sprite? m_button;

    /// <summary>The switch icon.</summary>
    public Sprite? m_icon;

    public AUDIO_BUTTON_TYPE m_audioType;

    /// <summary>Shows the stored state of the button's switch.</summary>
    public void UpdateIcon()
    {
        bool isMusic = m_audioType == AUDIO_BUTTON_TYPE.MUSIC;
        bool on = isMusic ? AudioSwitches.IsMusicOn : AudioSwitches.IsSoundOn;
        string icon = isMusic ? (on ? "icon_musicon" : "icon_musicoff") : (on ? "icon_soundon" : "icon_soundoff");
        m_icon?.SetSprite(icon);
        m_button?.SetSprite(on ? BUTTON_ON : BUTTON_OFF);
    }
}
