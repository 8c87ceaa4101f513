using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Presentation.Widgets;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Toast;

/// <summary>Lays out the progress toast: a dark rounded bar near the bottom of the screen with one line of text.</summary>
public static class ProcessMenuBuilder
{
    /// <summary>The toast shows over the message box that may have opened it, so it sorts after it on the same layer.</summary>
    public const string SORTING_LAYER = "Popup4";
    public const int SORTING_ORDER = 100;

    public static readonly Vector2 FrameSize = new(520f, 100f);
    public const float TEXT_WIDTH = 470f;

    /// <summary>Room above and below the text inside the frame.</summary>
    public const float TEXT_PADDING = 60f;

    /// <summary>The toast's own place: the frame slides from 300 below it up to it.</summary>
    public const float TOAST_Y = -400f;

    public static ProcessMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "ProcessMenu", new Vector3(0f, TOAST_Y, 0f));
        var frame = MenuLayout.Panel(go.Transform, "Frame", "panel_dark", Vector3.Zero, FrameSize, SORTING_LAYER, SORTING_ORDER);
        // The label follows the frame but fades on its own, as the toast fades frame and label apart.
        var label = MenuLayout.Label(frame.Transform, "Label", new Vector3(0f, 2f, 0f), 36f, Color.White, SORTING_LAYER,
            SORTING_ORDER + 1, wrapWidth: TEXT_WIDTH);
        var menu = go.AddComponent<ProcessMenu>();
        menu.m_frame = frame;
        menu.m_label = label;
        return menu;
    }
}
