namespace Quellara.Gameplay.Bosses;

using Ball = Quellara.Gameplay.Ball.Ball;

/// <summary>Where a boss stands in its fight: entrance, attacks, stun and recovery, death.</summary>
public enum BOSS_STATE
{
    IDLE = 0,
    INTRO_END = 1,
    READY = 2,
    ATTACK = 3,
    STUNNED = 4,
    ABOUT_TO_RECOVER = 5,
    RECOVERING = 6,
    RECOVERED = 7,
    DYING = 8,
    DIED = 9,
}

/// <summary>A boss event: its state changed, or it arrived during its entrance.</summary>
public delegate void BossDelegate(BossBase boss);

/// <summary>A boss ball hit a hero.</summary>
public delegate void BossHitDelegate(BossBase boss, Units.GamePlayer player, Ball ball);

/// <summary>One explosion of a chain went off; isFinal for the closing burst.</summary>
public delegate void BigExplosionEffectDelegate(BigExplosionEffect eft, bool isFinal);
