namespace Quellara.Engine.Physics;

/// <summary>A circle collider; its radius follows the larger of the transform's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in the object's local units.</summary>
    public float Radius { get; set; } = 0.5f;

    internal override ColliderShape GetShape()
    {
        var s = Transform.LossyScale;
        return ColliderShape.Circle(WorldCenter(), Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
    }
}
