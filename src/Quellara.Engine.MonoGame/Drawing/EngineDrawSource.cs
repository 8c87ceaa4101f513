using Quellara.Engine.Rendering;

namespace Quellara.Engine.MonoGame.Drawing;

/// <summary>Where the backend gets the cameras and the per-camera draw lists of a world.</summary>
internal static class EngineDrawSource
{
    private static readonly Comparison<Camera> s_byDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    public static void CamerasInDrawOrder(World world, List<Camera> result)
    {
        result.Clear();
        var all = world.Rendering.Cameras;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) result.Add(all[i]);
        result.Sort(s_byDepth);
    }

    public static void BuildDrawList(World world, Camera camera, DrawList list)
    {
        list.Camera = camera;
        var renderers = world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !camera.DrawsLayer(r.GameObject.Layer)) continue;
            r.Collect(list);
        }
    }
}
