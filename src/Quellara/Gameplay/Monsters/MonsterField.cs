using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;

namespace Quellara.Gameplay.Monsters;

/// <summary>Builds the monster field of the gameplay scene: the manager and the root of the monsters in use.</summary>
public static class MonsterField
{
    /// <summary>
    /// Where monsters wander: the upper field above the heroes. Its top reaches past 540 so a monster appearing
    /// at y 600 always finds a step that walks it in; the bottom keeps a clear lane in front of the heroes.
    /// </summary>
    public static readonly Rect MOVE_RECT = new(-280f, 0f, 560f, 560f);

    /// <summary>Makes the "EnemyManager" object with its "EnemyRoot" under parent, both at the origin.</summary>
    public static EnemyManager Build(Transform? parent, Rect? moveRect = null)
    {
        var root = new GameObject("EnemyRoot");
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = Vector3.Zero;

        // Built inactive so the manager's creation step sees its references.
        var go = new GameObject("EnemyManager");
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = Vector3.Zero;
        var manager = go.AddComponent<EnemyManager>();
        manager.m_enemyRoot = root.Transform;
        manager.m_moveRect = moveRect ?? MOVE_RECT;
        go.SetActive(true);
        return manager;
    }
}
