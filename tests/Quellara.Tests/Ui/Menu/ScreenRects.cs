using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Tests.Ui.Menu;

/// <summary>Where a sprite or a text is drawn, in world units, to check what covers what on a built screen.</summary>
internal static class ScreenRects
{
    public static Rect World(Sprite sprite) => World(sprite.Transform, sprite.GetLocalBounds());

    public static Rect World(TextMesh text) => World(text.Transform, text.GetLocalBounds());

    private static Rect World(Transform transform, Rect local)
    {
        var low = transform.TransformPoint(new Vector3(local.XMin, local.YMin, 0f));
        var high = transform.TransformPoint(new Vector3(local.XMax, local.YMax, 0f));
        float x = MathF.Min(low.X, high.X), y = MathF.Min(low.Y, high.Y);
        return new Rect(x, y, MathF.Abs(high.X - low.X), MathF.Abs(high.Y - low.Y));
    }

    /// <summary>The inner box lies in the outer one with at least the margin on every side.</summary>
    public static bool Inside(Rect inner, Rect outer, float margin = 0f)
        => inner.XMin >= outer.XMin + margin && inner.XMax <= outer.XMax - margin
           && inner.YMin >= outer.YMin + margin && inner.YMax <= outer.YMax - margin;

    /// <summary>The design area as a camera at this position shows it.</summary>
    public static Rect DesignArea(Vector3 centre)
        => new(centre.X - Screen.DesignWidth / 2f, centre.Y - Screen.DesignHeight / 2f, Screen.DesignWidth, Screen.DesignHeight);

    public static bool Overlap(Rect a, Rect b)
        => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    public static string Describe(Rect r) => $"({r.XMin:0},{r.YMin:0})..({r.XMax:0},{r.YMax:0})";
}
