using Quellara.Engine.Core;

namespace Quellara.Engine.Ui;

/// <summary>
/// Switches the touch input of everything under an object at once: while it is not interactable, no UI item or
/// scroll area under it is hit by a touch, and the touch goes on to whatever lies beneath (a screen covered by
/// another takes no taps, while its buttons keep their own switches).
/// </summary>
public sealed class UiInputGroup : Behaviour
{
    /// <summary>False: the items and scroll areas under the object take no touches.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether a component lies under an enabled group that is not interactable.</summary>
    internal static bool IsBlocked(Component target)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.m_components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UiInputGroup { Interactable: false, Enabled: true, m_isDestroyed: false }) return true;
        }
        return false;
    }
}
