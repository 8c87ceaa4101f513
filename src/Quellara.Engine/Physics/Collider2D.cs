using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Physics;

/// <summary>Base of the 2D colliders: an axis-aligned area of an object for triggers, queries and UI touches.</summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Triggers report enter / stay / exit contacts with the colliders they overlap.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The world-space rectangle that encloses the shape.</summary>
    public Rect Bounds => GetShape().Bounds;

    /// <summary>Whether a world point lies inside the shape (edges included).</summary>
    public bool OverlapPoint(Vector2 point) => GetShape().Contains(point);

    /// <summary>Whether the two colliders' shapes overlap now, whatever their enabled state and layers.</summary>
    public bool Overlaps(Collider2D other) => GetShape().Overlaps(other.GetShape());

    /// <summary>World centre of the shape: the offset carried through the transform.</summary>
    protected Vector2 WorldCenter()
    {
        var p = Transform.TransformPoint(new Vector3(Offset, 0f));
        return new Vector2(p.X, p.Y);
    }

    internal abstract ColliderShape GetShape();
}
