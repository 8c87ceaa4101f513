using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tweening;

namespace Quellara.Presentation.Widgets;

/// <summary>The event-currency pop over an event monster's death, and the currency icon and label tables.</summary>
public sealed class CurrencyIcon : Behaviour
{
    public const float TWEEN_DURATION = PopIconTweens.TWEEN_DURATION;
    public const float TWEEN_OUT_BACK_VALUE = PopIconTweens.TWEEN_OUT_BACK_VALUE;
    public const float TWEEN_OFFSET_Y = PopIconTweens.TWEEN_OFFSET_Y;

    /// <summary>Editor reference: the currency sprite (its collection holds every currency icon).</summary>
    public Sprite? m_sprite;

    private Transform? m_trans;
    private readonly PopIconTweens m_pop = new();
    private readonly Action m_onRiseCompleted;

    /// <summary>Raised once per pop, when it has risen all the way.</summary>
    public event Action<CurrencyIcon>? OnCurrencyIconEffectEnded;

    public CurrencyIcon()
    {
        m_onRiseCompleted = () => OnCurrencyIconEffectEnded?.Invoke(this);
    }

    protected override void Awake() => m_trans = Transform;

    /// <summary>The pop shows the currency's icon.</summary>
    public void SetCurrencyType(CURRENCY_TYPE type)
    {
        if (m_sprite is null) return;
        ArtLookup.SetSprite(m_sprite, m_sprite.Collection ?? ArtLookup.Collection(ArtLookup.UI_COLLECTION), GetCurrencyIconName(type));
    }

    /// <summary>Makes the pop's tweens ahead of its first use (the effect pool calls it as it fills).</summary>
    public void PrepareEffect() => m_pop.Prepare(m_trans ??= Transform, m_onRiseCompleted, m_sprite, null);

    public void PlayEffect()
    {
        var trans = m_trans ??= Transform;
        m_pop.PlayPopAndRise(trans, m_onRiseCompleted);
        if (m_sprite is not null) m_pop.PlayFadeOut(m_sprite);
    }

    /// <summary>The icon sprite of a currency; an unknown value warns and gives the red packet.</summary>
    public static string GetCurrencyIconName(CURRENCY_TYPE type)
    {
        switch (type)
        {
            case CURRENCY_TYPE.COIN: return "icon_spend_coin2";
            case CURRENCY_TYPE.ANGPAU: return "angpao01";
            case CURRENCY_TYPE.SOCK: return "xmas_sock01";
            case CURRENCY_TYPE.EASTER_EGG: return "easter_egg01";
            case CURRENCY_TYPE.PUMPKIN: return "hallo_candy01";
            default:
                Log.Warning(type + " currency icon name not defined!");
                return "angpao01";
        }
    }

    /// <summary>The localised name of an event currency; coins and unknown values warn and give ".".</summary>
    public static string GetCurrencyLabel(CURRENCY_TYPE type)
    {
        string? key = type switch
        {
            CURRENCY_TYPE.ANGPAU => "ui_currency_angpau",
            CURRENCY_TYPE.SOCK => "ui_currency_sock",
            CURRENCY_TYPE.EASTER_EGG => "ui_currency_easteregg",
            CURRENCY_TYPE.PUMPKIN => "ui_currency_pumpkin",
            _ => null,
        };
        if (key is null)
        {
            Log.Warning(type + " currency label not defined!");
            return ".";
        }
        return LocalizationText.GetText(key);
    }
}
