namespace Quellara.Gameplay.Effects;

/// <summary>A monster-death effect has finished (its particles are gone).</summary>
public delegate void EnemyDeadEffectDelegate(EnemyDeadEffect eft);

/// <summary>A poison beam has faded out.</summary>
public delegate void PoisonBulletDelegate(PoisonBullet bullet);
