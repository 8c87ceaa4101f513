using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Timing;

namespace Quellara.Desktop.Showcase;

/// <summary>A plain coloured rectangle (optionally sheared into a parallelogram) centred on its object.</summary>
public sealed class ShowcaseQuad : Renderer
{
    public Vector2 Size { get; set; } = new(100, 100);

    public Color Color { get; set; } = Color.White;

    /// <summary>Horizontal shear of the top edge in units, so the quad is a parallelogram.</summary>
    public float Skew { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    protected override void Collect(DrawList list)
    {
        var m = Transform.LocalToWorldMatrix;
        float hx = Size.X / 2f, hy = Size.Y / 2f, s = Skew / 2f;
        list.AddQuad(null, default,
            P(m, -hx - s, -hy), P(m, hx - s, -hy), P(m, hx + s, hy), P(m, -hx + s, hy), Color, Blend);
    }

    private static Vector2 P(in Matrix4x4 m, float x, float y)
    {
        var v = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(v.X, v.Y);
    }
}

/// <summary>Turns its object at a steady speed.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 60f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = e.Z + DegreesPerSecond * Time.DeltaTime };
    }
}

/// <summary>The back key (Escape) closes the showcase, as it leaves the game's title screen.</summary>
public sealed class QuitOnBack : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Application.Quit();
    }
}
