namespace Quellara.Gameplay.Bosses;

/// <summary>The bison: a fading-source boss with its two first-set sources and one final source.</summary>
public sealed class BossBison : FadingSourceBoss
{
}
