namespace Quellara.Presentation.Widgets;

/// <summary>The coloured button faces of the UI collection.</summary>
public enum BUTTON_COLOR
{
    BLUE = 0,
    GREEN = 1,
    ORANGE = 2,
    YELLOW = 3,
    GREY = 4,
}
