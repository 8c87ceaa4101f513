using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;

namespace Quellara.Presentation.Widgets;

/// <summary>Makes an attention-drawing button cycle through coloured button faces, in game time.</summary>
public sealed class ButtonEffect : Behaviour
{
    public const float DURATION = 0.35f;

    /// <summary>The cycle of faces (editor value).</summary>
    public BUTTON_COLOR[] m_colors = [];

    private int m_colorIndex;
    private float m_time;
    private bool m_isActive;
    private Sprite? m_sprite;

    public bool IsActive => m_isActive;

    public int ColorIndex => m_colorIndex;

    /// <summary>The sprite on the same object, looked up on first use.</summary>
    public Sprite? ButtonSprite => m_sprite ??= GetComponent<Sprite>();

    /// <summary>Starts cycling from the colour shown now.</summary>
    public void PlayEffect()
    {
        m_time = 0f;
        m_isActive = true;
    }

    /// <summary>Stops and shows the first colour of the cycle again.</summary>
    public void ResetEffect()
    {
        m_isActive = false;
        m_time = 0f;
        m_colorIndex = 0;
        ShowColor();
    }

    /// <summary>Advances the cycle with wrap-around without showing the colour.</summary>
    public void NextButtonColor()
    {
        if (m_colors.Length == 0) return;
        m_colorIndex = (m_colorIndex + 1) % m_colors.Length;
    }

    public static string GetButtonName(BUTTON_COLOR color) => color switch
    {
        BUTTON_COLOR.BLUE => "button_blue",
        BUTTON_COLOR.GREEN => "button_green",
        BUTTON_COLOR.ORANGE => "button_orange",
        BUTTON_COLOR.YELLOW => "button_yellow",
        BUTTON_COLOR.GREY => "button_grey",
        _ => "",
    };

    /// <summary>Shows the face of a colour on a button's sprite.</summary>
    public static void SetButtonColor(UiItem? button, BUTTON_COLOR color)
    {
        if (!EngineObject.IsAlive(button)) return;
        var sprite = button!.GetComponent<Sprite>();
        if (sprite is null)
        {
            Log.Warning(button.Name + " has no sprite to colour");
            return;
        }
        SetFace(sprite, color);
    }

    protected override void Update()
    {
        if (!m_isActive || m_colors.Length == 0) return;
        m_time += Time.DeltaTime / DURATION;
        if (m_time < 1f) return;
        NextButtonColor();
        ShowColor();
        m_time -= 1f;
    }

    private void ShowColor()
    {
        if (m_colors.Length == 0) return;
        var sprite = ButtonSprite;
        if (sprite is not null) SetFace(sprite, m_colors[m_colorIndex]);
    }

    private static void SetFace(Sprite sprite, BUTTON_COLOR color)
    {
        string name = GetButtonName(color);
        if (name.Length == 0) return;
        if (sprite.Collection is { } collection) ArtLookup.SetSprite(sprite, collection, name);
        else ArtLookup.SetSprite(sprite, ArtLookup.UI_COLLECTION, name);
    }
}
