namespace Quellara.Engine.Audio;

/// <summary>The audio sources of a world and the backend that plays them.</summary>
internal sealed class AudioWorld
{
    public void Step(float unscaledDeltaTime)
    {
    }
}
