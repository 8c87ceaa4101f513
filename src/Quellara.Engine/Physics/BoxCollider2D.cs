using System.Numerics;

namespace Quellara.Engine.Physics;

/// <summary>An axis-aligned box collider; its size follows the transform's lossy scale, rotation is ignored.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    internal override ColliderShape GetShape()
    {
        var s = Transform.LossyScale;
        return ColliderShape.Box(WorldCenter(), new Vector2(Size.X * s.X, Size.Y * s.Y));
    }
}
