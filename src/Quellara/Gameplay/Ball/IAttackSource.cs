using System.Numerics;

namespace Quellara.Gameplay.Ball;

/// <summary>
/// The boss part that shot a ball, as the ball and the match controller see it: where a reflected ball is sent
/// back to. The boss's attack sources implement it.
/// </summary>
public interface IAttackSource
{
    /// <summary>Centre of the source's sprite, in playfield coordinates.</summary>
    Vector3 SpriteCenter { get; }
}
