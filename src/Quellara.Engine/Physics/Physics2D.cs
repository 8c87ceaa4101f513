using System.Numerics;
using Quellara.Engine.Core;

namespace Quellara.Engine.Physics;

/// <summary>The layer collision matrix and overlap queries of the current world (results in creation order).</summary>
public static class Physics2D
{
    /// <summary>A layer mask that matches every layer.</summary>
    public const int AllLayers = -1;

    private static PhysicsWorld S => World.Current.Physics;

    /// <summary>Stops (or restores) trigger contacts between two layers, both ways.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => S.Matrix.SetIgnored(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => S.Matrix.IsIgnored(layerA, layerB);

    /// <summary>The first live collider containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
        => S.First(PhysicsWorld.Point(point), true, layerMask);

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
        => ToArray(PhysicsWorld.Point(point), true, layerMask);

    /// <summary>Fills results (without clearing it) with every live collider containing the point; returns the count added.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
        => S.All(PhysicsWorld.Point(point), true, layerMask, results);

    /// <summary>The first live collider overlapping an axis-aligned box, or null.</summary>
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, int layerMask = AllLayers)
        => S.First(ColliderShape.Box(center, size), false, layerMask);

    public static Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, int layerMask = AllLayers)
        => ToArray(ColliderShape.Box(center, size), false, layerMask);

    public static int OverlapBoxAll(Vector2 center, Vector2 size, List<Collider2D> results, int layerMask = AllLayers)
        => S.All(ColliderShape.Box(center, size), false, layerMask, results);

    /// <summary>The first live collider overlapping a circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
        => S.First(ColliderShape.Circle(center, radius), false, layerMask);

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers)
        => ToArray(ColliderShape.Circle(center, radius), false, layerMask);

    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
        => S.All(ColliderShape.Circle(center, radius), false, layerMask, results);

    private static Collider2D[] ToArray(in ColliderShape query, bool pointQuery, int layerMask)
    {
        var list = new List<Collider2D>();
        S.All(query, pointQuery, layerMask, list);
        return list.ToArray();
    }
}
