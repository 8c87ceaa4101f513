namespace Quellara.Gameplay.Score;

/// <summary>The score board's fever has drained away.</summary>
public delegate void ScoreBoardDelegate(ScoreBoard scoreboard);

/// <summary>The fever glow has faded out.</summary>
public delegate void FeverScreenEffectDelegate(FeverScreenEffect eft);
