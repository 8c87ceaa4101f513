namespace Quellara.Gameplay.Bosses;

/// <summary>The evil queen: a fading-source boss with three first-set sources and one final source.</summary>
public sealed class BossEvilQueen : FadingSourceBoss
{
}
