namespace Quellara.Gameplay.Units;

using Ball = Quellara.Gameplay.Ball.Ball;

/// <summary>A hero of the pair met a ball (hit, reflect) or was hit by it (died).</summary>
public delegate void GamePlayerManagerHitDelegate(GamePlayerManager manager, GamePlayer player, Ball ball);

/// <summary>A hero event without a ball (a fall).</summary>
public delegate void GamePlayerManagerPlayerDelegate(GamePlayerManager manager, GamePlayer player);

/// <summary>A player ball reached the boss and hit it.</summary>
public delegate void GamePlayerManagerHitBossDelegate(GamePlayerManager manager, UnitBase boss, Ball ball);

/// <summary>A launched power charge reached the boss; isLast for the last charge.</summary>
public delegate void GamePlayerManagerPowerChargeDelegate(GamePlayerManager manager, UnitBase boss, PowerCharge power, bool isLast);

/// <summary>A hero-pair event about the pair as a whole (a finished swap).</summary>
public delegate void GamePlayerManagerDelegate(GamePlayerManager manager);
