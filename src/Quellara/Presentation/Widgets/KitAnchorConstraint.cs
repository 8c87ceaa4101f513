using System.Numerics;
using Quellara.Engine.Core;

namespace Quellara.Presentation.Widgets;

/// <summary>Keeps an object below the top of the screen: lowers it to y 570 when it is first enabled above it.</summary>
public sealed class KitAnchorConstraint : Behaviour
{
    public const float SCREEN_CONSTRAINT_Y = 570f;

    private bool m_applied;

    protected override void OnEnable()
    {
        if (m_applied) return;
        m_applied = true;
        var pos = Transform.Position;
        if (pos.Y > SCREEN_CONSTRAINT_Y) Transform.Position = pos with { Y = SCREEN_CONSTRAINT_Y };
    }

    /// <summary>A position with its y lowered to 570 when it is above.</summary>
    public static Vector3 ValidatePosition(Vector3 pos) => pos.Y > SCREEN_CONSTRAINT_Y ? pos with { Y = SCREEN_CONSTRAINT_Y } : pos;
}
