namespace Quellara.Engine.Rendering;

/// <summary>The cameras and renderers of a world, kept for the backend to draw.</summary>
internal sealed class RenderWorld
{
    public void OnComponentAdded(Component c)
    {
    }

    public void OnComponentRemoved(Component c)
    {
    }
}
