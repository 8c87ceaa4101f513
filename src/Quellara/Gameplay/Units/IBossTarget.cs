using System.Numerics;

namespace Quellara.Gameplay.Units;

/// <summary>
/// A boss as the hero pair sees it while striking: a unit with points of its body that player balls and power
/// charges fly at. The boss base implements it.
/// </summary>
public interface IBossTarget
{
    /// <summary>A random point of the boss's body, in playfield coordinates.</summary>
    Vector3 GetRandomHitPosition();
}
