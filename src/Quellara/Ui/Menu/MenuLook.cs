
using Quellara.Engine.Core;

namespace Quellara.Ui.Menu;

/// <summary>
/// How a screen stands on the stack, declared once by the screen: whether it takes a pooled backdrop, whether that
/// backdrop is the dim overlay (the star field off) or the blue star field, the layer the backdrop is put on, and
/// whether its panel pops in as it opens and out as it closes.
/// </summary>
public readonly record struct MenuLook
{
    public bool Backdrop { get; init; }

    public bool Dimmed { get; init; }

    /// <summary>The sorting layer the lent backdrop is put on; null leaves the backdrop's own.</summary>
    public string? BackdropLayer { get; init; }

    public bool Pops { get; init; }

    /// <summary>The panel that pops; a popping screen without one closes at once.</summary>
    public Transform? PopRoot { get; init; }

    /// <summary>A dimmed backdrop on the layer given (or its own), without popping.</summary>
    public static MenuLook DimmedBackdrop(string? layer) => new() { Backdrop = true, Dimmed = true, BackdropLayer = layer };

    /// <summary>A dimmed backdrop, and the panel that pops in and out.</summary>
    public static MenuLook Popup(string? layer, Transform? popRoot)
        => new() { Backdrop = true, Dimmed = true, BackdropLayer = layer, Pops = true, PopRoot = popRoot };
}
