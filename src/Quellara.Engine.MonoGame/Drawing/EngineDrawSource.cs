using Quellara.Engine.Core;
using Quellara.Engine.Rendering;

namespace Quellara.Engine.MonoGame.Drawing;

/// <summary>Where the backend gets the cameras and the per-camera draw lists of a world.</summary>
internal static class EngineDrawSource
{
    public static void CamerasInDrawOrder(World world, List<Camera> result) => world.Rendering.CamerasInDrawOrder(result);

    public static void BuildDrawList(World world, Camera camera, DrawList list) => world.Rendering.BuildDrawList(camera, list);
}
