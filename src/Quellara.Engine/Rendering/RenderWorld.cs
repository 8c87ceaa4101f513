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

    private readonly List<Renderer> m_renderers = new();

    public IReadOnlyList<Renderer> Renderers => m_renderers;

    public void AddRenderer(Renderer r)
    {
        if (!m_renderers.Contains(r)) m_renderers.Add(r);
    }

    public void RemoveRenderer(Renderer r) => m_renderers.Remove(r);

    public void OnComponentAdded(Component c)
    {
    }

    public void OnComponentRemoved(Component c)
    {
    }
}
