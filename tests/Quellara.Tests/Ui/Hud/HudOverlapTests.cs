/*
 * Measures the health bar, the pause button and the coin counter in world space and checks that
 * the bar meets neither of the others nor leaves the design area. WorldBox joins the bounds of the
 * sprites under a root, and Overlap compares two such boxes. Inactive objects are included, so a
 * widget is measured even while hidden.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Tests.Scenes;

namespace Quellara.Tests.Ui.Hud;

/// <summary>The boss health bar shares the top of the screen with the HUD: none of them may cover another.</summary>
public sealed class HudOverlapTests
{
    [Fact]
    public void TheBossHealthBarIsClearOfThePauseButtonAndTheCoinCounter()
    {
        using var rig = new FlowRig();
        var bar = WorldBox(rig.Scene.HPBoard.Transform, includeInactive: true);
        var pause = WorldBox(rig.Hud.m_pauseItem!.Transform, includeInactive: true);
        var coins = WorldBox(rig.Menus.m_coinContent!.GameObject.Transform, includeInactive: true);
        Assert.False(Overlap(bar, pause), $"health bar {bar} covers the pause button {pause}");
        Assert.False(Overlap(bar, coins), $"health bar {bar} covers the coin counter {coins}");
        Assert.True(bar.YMax <= Screen.DesignHeight / 2f && bar.XMin >= -Screen.DesignWidth / 2f && bar.XMax <= Screen.DesignWidth / 2f,
            $"health bar {bar} leaves the screen");
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending at x
    /// 10 and another starting there pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    // The union of the drawn boxes of every sprite under the root, in world units.
    private static Rect WorldBox(Transform root, bool includeInactive)
    {
        // The limits start inside out, so the first corner sets all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var sprite in root.GameObject.GetComponentsInChildren<Sprite>(includeInactive))
        {
            if (sprite.CurrentSprite is null) continue;
            var b = sprite.GetLocalBounds();
            var m = sprite.Transform.LocalToWorldMatrix;
            // All four corners are transformed, because under rotation or mirroring the local
            // minimum and maximum need not stay the extremes.
            foreach (var corner in new[] { new Vector2(b.XMin, b.YMin), new Vector2(b.XMax, b.YMin), new Vector2(b.XMin, b.YMax), new Vector2(b.XMax, b.YMax) })
            {
                var w = Vector2.Transform(corner, m);
                x0 = MathF.Min(x0, w.X); y0 = MathF.Min(y0, w.Y); x1 = MathF.Max(x1, w.X); y1 = MathF.Max(y1, w.Y);
            }
        }
        // With nothing drawn the limits are still inside out; failing here stops such a box from
        // passing the overlap checks unnoticed.
        Assert.True(x0 < x1, root.GameObject.Name + " draws nothing");
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
