using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Physics;

namespace Quellara.Gameplay.Units;

/// <summary>Base of every fighting figure of the playfield (heroes, monsters, bosses): what balls home in on.</summary>
public abstract class UnitBase : Behaviour
{
    protected UNIT_TYPE m_unitType;
    protected Transform? m_trans;
    protected bool m_isInvulnerable;

    /// <summary>The unit's own transform (cached when the unit is created).</summary>
    protected Transform Trans => m_trans ??= Transform;

    protected override void Awake()
    {
        m_trans = Transform;
    }

    /// <summary>Puts the unit's object and everything below it on a render / physics layer.</summary>
    public virtual void SetUnitObjectLayer(int layer) => SetLayerRecursively(Trans, layer);

    /// <summary>The collider a ball in collider mode tests against; none by default.</summary>
    public virtual Collider2D? UnitColider => null;

    /// <summary>Where balls aim, in playfield coordinates.</summary>
    public virtual Vector3 TargetPoint => Trans.LocalPosition;

    /// <summary>A ball that reaches an invulnerable unit misses it.</summary>
    public virtual bool IsInvulnerable => m_isInvulnerable;

    public UNIT_TYPE UnitType => m_unitType;

    private static void SetLayerRecursively(Transform trans, int layer)
    {
        trans.GameObject.Layer = layer;
        for (int i = 0; i < trans.ChildCount; i++) SetLayerRecursively(trans.GetChild(i), layer);
    }
}
