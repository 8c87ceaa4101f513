namespace Quellara.Engine.Rendering;

/// <summary>What the cameras of the current world would draw, for tests and debugging.</summary>
public static class RenderSnapshot
{
    private static RenderWorld World => Quellara.Engine.Core.World.Current.Rendering;

    /// <summary>The renderers the camera draws, in draw order.</summary>
    public static List<Renderer> Renderers(Camera camera)
    {
        var list = new List<Renderer>();
        World.Snapshot(camera, list);
        return list;
    }

    /// <summary>Names of the objects whose renderers the camera draws, in draw order.</summary>
    public static List<string> Names(Camera camera)
    {
        var renderers = Renderers(camera);
        var names = new List<string>(renderers.Count);
        foreach (var r in renderers) names.Add(r.Name);
        return names;
    }

    /// <summary>The draw commands the camera produces now.</summary>
    public static DrawList Build(Camera camera)
    {
        var list = new DrawList();
        World.InvalidateClips();
        World.BuildDrawList(camera, list);
        return list;
    }

    /// <summary>Enabled cameras in the order they draw.</summary>
    public static List<Camera> Cameras()
    {
        var list = new List<Camera>();
        World.CamerasInDrawOrder(list);
        return list;
    }
}
