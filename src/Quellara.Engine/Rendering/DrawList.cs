using System.Numerics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Engine.Rendering;

/// <summary>How a draw command mixes with what is behind it.</summary>
public enum BlendMode
{
    Alpha,
    Additive,
}

/// <summary>What one draw command draws.</summary>
public enum DrawKind
{
    /// <summary>A textured quad given by its four world corners.</summary>
    Quad,

    /// <summary>A run of text placed by a world matrix.</summary>
    Text,
}

/// <summary>One thing for the backend to draw, in world space, already in draw order.</summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Texture of a quad (null draws a plain colour).</summary>
    public Texture? Texture;

    /// <summary>Source rectangle in texture pixels (origin top-left, y down).</summary>
    public Rect Source;

    /// <summary>
    /// World corners of a quad: bottom-left, bottom-right, top-right, top-left of the source image (a flipped
    /// sprite mirrors them in the world).
    /// </summary>
    public Vector2 P0, P1, P2, P3;

    public Color Color;
    public BlendMode Blend;

    /// <summary>World-space clip rectangle, when the renderer lies under a clip region.</summary>
    public Rect? Clip;

    /// <summary>Text of a text command.</summary>
    public TextRun? Text;

    /// <summary>The renderer that added the command (for telling a frame's items apart from the last frame's).</summary>
    public Renderer? Owner;
}

/// <summary>Where text sits relative to its transform.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>How the lines of a text block line up.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>The draw commands of one camera for one frame; reused between frames.</summary>
public sealed class DrawList
{
    private DrawCommand[] m_items = new DrawCommand[256];

    public int Count { get; private set; }

    public Camera? Camera { get; internal set; }

    public ref DrawCommand this[int index] => ref m_items[index];

    public ReadOnlySpan<DrawCommand> Items => new(m_items, 0, Count);

    /// <summary>The clip that commands added now inherit (set by the render world per renderer).</summary>
    public Rect? CurrentClip { get; set; }

    /// <summary>The renderer whose commands are being added (set by the render world per renderer).</summary>
    public Renderer? CurrentOwner { get; set; }

    public ref DrawCommand Add()
    {
        if (Count == m_items.Length) Array.Resize(ref m_items, m_items.Length * 2);
        ref var c = ref m_items[Count++];
        c = default;
        c.Color = Color.White;
        c.Clip = CurrentClip;
        c.Owner = CurrentOwner;
        return ref c;
    }

    public void AddQuad(Texture? texture, Rect source, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color, BlendMode blend = BlendMode.Alpha)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Quad;
        c.Texture = texture;
        c.Source = source;
        c.P0 = p0; c.P1 = p1; c.P2 = p2; c.P3 = p3;
        c.Color = color;
        c.Blend = blend;
    }

    public void AddText(TextRun run)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Text;
        c.Text = run;
        c.Color = run.Color;
    }

    public void Clear()
    {
        Count = 0;
        CurrentClip = null;
        CurrentOwner = null;
    }
}
