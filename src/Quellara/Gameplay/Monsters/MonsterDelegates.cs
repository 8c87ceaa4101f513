namespace Quellara.Gameplay.Monsters;

/// <summary>A monster's death is over and it can go back to its pool.</summary>
public delegate void EnemyDelegate(Enemy enemy, DEAD_TYPE type);

/// <summary>The arcade ball hit a monster of the field.</summary>
public delegate void EnemyManagerDelegate(EnemyManager manager, Enemy enemy);

/// <summary>A monster of the field finished dying.</summary>
public delegate void EnemyManagerDeadDelegate(EnemyManager manager, Enemy enemy, DEAD_TYPE deadType);
