namespace Quellara.Presentation.Widgets;

/// <summary>The tints of the menu backdrop, indexing the colour table the menu manager hands every backdrop.</summary>
public enum BG_COLOR
{
    BLACK_OVERLAY = 0,
    BLUE = 1,
    YELLOW = 2,
    STORY = 3,
}
