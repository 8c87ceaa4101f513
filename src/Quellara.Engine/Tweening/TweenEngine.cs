namespace Quellara.Engine.Tweening;

/// <summary>Runs every live tween once per frame.</summary>
internal sealed class TweenEngine
{
    public void Step(float deltaTime, float unscaledDeltaTime)
    {
    }
}
