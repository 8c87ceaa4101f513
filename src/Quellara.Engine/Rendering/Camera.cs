using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Rendering;

/// <summary>An orthographic 2D camera: what part of the world it shows, in which order, onto which target.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the height of the view in world units (568 shows the whole design area).</summary>
    public float OrthographicSize { get; set; } = Screen.DesignHeight / 2f;

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the layers this camera draws (and hit-tests, for UI cameras).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Whether the camera clears its target before drawing.</summary>
    public bool ClearsColor { get; set; }

    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>UI cameras route touches to the UI items they show.</summary>
    public bool IsUiCamera { get; set; }

    /// <summary>Draws into this texture instead of the screen, when set.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The camera tagged "MainCamera", or the first camera when none is tagged.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in World.Current.Rendering.Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Pixel size of what the camera draws onto.</summary>
    public Vector2 PixelSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(Screen.Width, Screen.Height);

    public float OrthographicWidth => OrthographicSize * PixelSize.X / PixelSize.Y;

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Screen pixels (origin bottom-left, y up) to a world point at the camera's z.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var size = PixelSize;
        float unitsPerPixel = OrthographicSize * 2f / size.Y;
        var p = Transform.Position;
        return new Vector3(p.X + (screen.X - size.X / 2f) * unitsPerPixel, p.Y + (screen.Y - size.Y / 2f) * unitsPerPixel, p.Z);
    }

    /// <summary>A world point to screen pixels (origin bottom-left, y up).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var size = PixelSize;
        float pixelsPerUnit = size.Y / (OrthographicSize * 2f);
        var p = Transform.Position;
        return new Vector2((world.X - p.X) * pixelsPerUnit + size.X / 2f, (world.Y - p.Y) * pixelsPerUnit + size.Y / 2f);
    }

    protected internal override void Awake() => World.Current.Rendering.AddCamera(this);

    protected internal override void OnDestroy() => World.Current.Rendering.RemoveCamera(this);
}

/// <summary>An off-screen image a camera can draw into; the backend fills it and can read it back.</summary>
public sealed class RenderTexture(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>The backend's own object behind this texture.</summary>
    public object? BackendHandle { get; set; }
}
