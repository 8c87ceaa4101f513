namespace Quellara.Ui.Tutorial;

/// <summary>The menu tutorial pop-ups: which message they show and where their frame sits.</summary>
public enum TUTORIAL_TYPE
{
    CLAIM_GIFT = 0,
    GOTO_GACHA = 1,
    GACHA_BUTTON = 2,
    GACHA_RETRY = 3,
}
