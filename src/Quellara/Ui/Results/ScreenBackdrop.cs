using Quellara.Core.Widgets;
using Quellara.Engine;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Results;

/// <summary>Puts a lent screen backdrop where the screen it backs is drawn.</summary>
public static class ScreenBackdrop
{
    /// <summary>
    /// The backdrop and its stars go to the interface layer, so the interface camera draws them in the screens'
    /// sorting order. Left on the default layer, the game camera draws them among the playfield's own sprites:
    /// hidden under the field on the bottom layer, and under every screen below when stacked.
    /// </summary>
    public static void DrawWithScreens(BackgroundUI backdrop) => SetLayer(backdrop.Transform, MenuLayout.UI_LAYER);

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
