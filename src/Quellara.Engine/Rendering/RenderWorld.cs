namespace Quellara.Engine.Rendering;

/// <summary>The cameras and renderers of a world, kept for the backend to draw.</summary>
internal sealed class RenderWorld
{
    private readonly List<Camera> m_cameras = new();

    public IReadOnlyList<Camera> Cameras => m_cameras;

    public void AddCamera(Camera c)
    {
        if (!m_cameras.Contains(c)) m_cameras.Add(c);
    }

    public void RemoveCamera(Camera c) => m_cameras.Remove(c);

    public void OnComponentAdded(Component c)
    {
    }

    public void OnComponentRemoved(Component c)
    {
    }
}
