using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Gameplay.Effects;

namespace Quellara.Tests.Gameplay.Effects;

/// <summary>The effect manager as the gameplay scene makes it: built-in templates and a camera at rest behind the field.</summary>
internal static class EffectTestKit
{
    public static readonly Vector3 CameraRest = new(0f, 0f, -10f);

    public static EffectManager MakeManager(out Camera camera)
    {
        var camGo = new GameObject("GameCamera");
        camGo.Transform.LocalPosition = CameraRest;
        camera = camGo.AddComponent<Camera>();
        var manager = EngineObject.Instantiate(EffectTemplates.EffectManagerTemplate).GetComponent<EffectManager>()!;
        manager.m_gameCamera = camera;
        return manager;
    }

    public static EffectManager MakeManager() => MakeManager(out _);
}
