namespace Quellara.Engine.Tweening;

/// <summary>A tween that changes nothing: a timer whose completion calls back (<see cref="Tweens.DelayedCall"/>).</summary>
internal sealed class DelayTween(float seconds) : Tween(seconds, Ease.Linear)
{
    private protected override void Apply(float eased, int loop) { }
}
