using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Core.Tweening;

/// <summary>Immediate setters of opacity, local position, rotation, scale, clip and sliced sizes, and a centred row layout.</summary>
public static class UIUtils
{
    private static readonly List<Sprite> s_sprites = new();

    // ---- opacity -------------------------------------------------------------------------------------------

    /// <summary>Alpha of the sprite, keeping its colour; with includeChidren also of every active sprite below it.</summary>
    public static void SetOpacity(Sprite sprite, float value, bool includeChidren = false)
    {
        if (!EngineObject.IsAlive(sprite)) return;
        sprite.Color = sprite.Color.WithAlpha(value);
        if (!includeChidren) return;
        s_sprites.Clear();
        sprite.GameObject.GetComponentsInChildren(s_sprites);
        for (int i = 0; i < s_sprites.Count; i++)
        {
            var s = s_sprites[i];
            if (s.Enabled) s.Color = s.Color.WithAlpha(value);
        }
        s_sprites.Clear();
    }

    public static void SetOpacity(TextMesh text, float value)
    {
        if (EngineObject.IsAlive(text)) text.Color = text.Color.WithAlpha(value);
    }

    public static void SetOpacity(SpriteRenderer renderer, float value)
    {
        if (EngineObject.IsAlive(renderer)) renderer.Color = renderer.Color.WithAlpha(value);
    }

    // ---- position and rotation -----------------------------------------------------------------------------

    public static void SetPosX(Transform trans, float xPos)
    {
        var p = trans.LocalPosition;
        trans.LocalPosition = new Vector3(xPos, p.Y, p.Z);
    }

    public static void SetPosY(Transform trans, float yPos)
    {
        var p = trans.LocalPosition;
        trans.LocalPosition = new Vector3(p.X, yPos, p.Z);
    }

    public static void SetPosZ(Transform trans, float zPos)
    {
        var p = trans.LocalPosition;
        trans.LocalPosition = new Vector3(p.X, p.Y, zPos);
    }

    /// <summary>Local x and y from a 2D vector, z kept.</summary>
    public static void SetPos(Transform trans, Vector2 pos)
    {
        var p = trans.LocalPosition;
        trans.LocalPosition = new Vector3(pos.X, pos.Y, p.Z);
    }

    /// <summary>Local rotation about z in degrees; x and y rotation kept.</summary>
    public static void SetRotation(Transform trans, float rot)
    {
        var e = trans.LocalEulerAngles;
        trans.LocalEulerAngles = new Vector3(e.X, e.Y, rot);
    }

    // ---- scale ---------------------------------------------------------------------------------------------

    public static void SetScale(Transform trans, float scale) => trans.LocalScale = new Vector3(scale, scale, 1f);

    public static void SetScale(Transform trans, float xScale, float yScale) => trans.LocalScale = new Vector3(xScale, yScale, 1f);

    public static void SetScaleX(Transform trans, float xScale)
    {
        var s = trans.LocalScale;
        trans.LocalScale = new Vector3(xScale, s.Y, s.Z);
    }

    public static void SetScaleY(Transform trans, float yScale)
    {
        var s = trans.LocalScale;
        trans.LocalScale = new Vector3(s.X, yScale, s.Z);
    }

    /// <summary>The sprite's own scale (s, s, 1), apart from its transform.</summary>
    public static void SetScale(Sprite sprite, float scale) => sprite.Scale = new Vector3(scale, scale, 1f);

    public static void SetScale(Sprite sprite, float xScale, float yScale) => sprite.Scale = new Vector3(xScale, yScale, 1f);

    public static void SetScaleX(Sprite sprite, float xScale)
    {
        var s = sprite.Scale;
        sprite.Scale = new Vector3(xScale, s.Y, s.Z);
    }

    public static void SetScaleY(Sprite sprite, float yScale)
    {
        var s = sprite.Scale;
        sprite.Scale = new Vector3(s.X, yScale, s.Z);
    }

    // ---- clipped and sliced sprites ------------------------------------------------------------------------

    /// <summary>Clip rectangle width and height, its position kept.</summary>
    public static void SetClipRect(ClippedSprite sprite, float x, float y)
    {
        var r = sprite.ClipRect;
        sprite.ClipRect = new Rect(r.X, r.Y, x, y);
    }

    public static void SetClipRectX(ClippedSprite sprite, float x)
    {
        var r = sprite.ClipRect;
        sprite.ClipRect = new Rect(r.X, r.Y, x, r.Height);
    }

    public static void SetClipRectY(ClippedSprite sprite, float y)
    {
        var r = sprite.ClipRect;
        sprite.ClipRect = new Rect(r.X, r.Y, r.Width, y);
    }

    public static void SetSlicedSpriteWidth(SlicedSprite sprite, float width)
        => sprite.Dimensions = new Vector2(width, sprite.Dimensions.Y);

    public static void SetSlicedSpriteHeight(SlicedSprite sprite, float height)
        => sprite.Dimensions = new Vector2(sprite.Dimensions.X, height);

    public static void SetSlicedSpriteSize(SlicedSprite sprite, float width, float height)
        => sprite.Dimensions = new Vector2(width, height);

    // ---- layout and text -----------------------------------------------------------------------------------

    /// <summary>
    /// Lays the first count children out in a centred row eachOffset apart: an odd count puts child 0 in the
    /// middle, then pairs go right and left of it; an even count starts with a pair half an offset either side.
    /// Only local x changes; nothing happens when count is 0 or less or the transform has fewer children.
    /// </summary>
    public static void AlignHorizontally(Transform trans, int count, float eachOffset)
    {
        if (count <= 0 || trans.ChildCount < count) return;
        if (count % 2 == 1)
        {
            SetPosX(trans.GetChild(0), 0f);
            for (int i = 1; i < count; i++)
            {
                float distance = ((i + 1) / 2) * eachOffset;
                SetPosX(trans.GetChild(i), i % 2 == 1 ? distance : -distance);
            }
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                float distance = (i / 2 + 0.5f) * eachOffset;
                SetPosX(trans.GetChild(i), i % 2 == 0 ? distance : -distance);
            }
        }
    }

    /// <summary>True when the text holds only ASCII letters and digits; the empty text passes.</summary>
    public static bool IsAlphanumeric(string? text)
    {
        if (text is null) return true;
        foreach (char c in text)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }
}
