using System.Numerics;
using System.Text;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Input;
using Quellara.Engine.Rendering;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Ui.Menu;

/// <summary>
/// Drives the menus as a player would: the stack as states, a button pressed by name through the real touch
/// hit-testing, the back key, and waits until the screens stand still and no delayed button callback is pending.
/// </summary>
internal sealed class MenuDriver
{
    private readonly HeadlessHost m_host;
    private readonly MenuManager m_manager;
    private readonly Camera m_camera;

    public MenuDriver(HeadlessHost host, MenuManager manager, Camera camera)
    {
        m_host = host;
        m_manager = manager;
        m_camera = camera;
        host.Diagnostics = Describe;
    }

    /// <summary>The open screens, bottom first.</summary>
    public MENU_STATE[] Stack
    {
        get
        {
            var stack = m_manager.MenuStack;
            var states = new MENU_STATE[stack.Count];
            for (int i = 0; i < states.Length; i++) states[i] = stack[i].GetMenuState();
            return states;
        }
    }

    public MENU_STATE? Top => m_manager.GetCurrentMenu()?.GetMenuState();

    /// <summary>No delayed callback holds the input, no screen is closing and the top screen's animations have ended.</summary>
    public bool IsIdle
    {
        get
        {
            if (UiManager.IsInputLocked || m_manager.IsAnyMenuClosing) return false;
            var stack = m_manager.MenuStack;
            for (int i = 0; i < stack.Count; i++)
                if (stack[i].IsAnimating) return false;
            return true;
        }
    }

    public void WaitIdle(float maxSeconds = 5f) => m_host.RunUntil(() => IsIdle, maxSeconds);

    /// <summary>Finds an active button by name (on the top screen first) and taps its centre through the camera.</summary>
    public UiItem Press(string buttonName)
    {
        var item = FindButton(buttonName) ?? throw new InvalidOperationException($"No active button '{buttonName}'.\n{Describe()}");
        var world = item.Transform.Position;
        m_host.Tap(m_camera.WorldToScreenPoint(world));
        m_host.StepFrames(2);
        return item;
    }

    /// <summary>Presses a button and waits until its delayed callback has run and the screens stand still.</summary>
    public void Click(string buttonName)
    {
        Press(buttonName);
        WaitIdle();
    }

    /// <summary>The back key, in one frame, released in the next.</summary>
    public void Back()
    {
        m_host.PressKey(KeyCode.Escape);
        m_host.StepFrames(2);
    }

    public UiItem? FindButton(string name)
    {
        var top = m_manager.GetCurrentMenu();
        if (top is not null && Find(top.GameObject, name) is { } onTop) return onTop;
        var items = EngineObject.FindObjectsOfType<UiItem>();
        foreach (var item in items)
            if (item.Name == name && item.IsActiveAndEnabled) return item;
        return null;
    }

    private static UiItem? Find(GameObject root, string name)
    {
        foreach (var item in root.GetComponentsInChildren<UiItem>())
            if (item.Name == name && item.IsActiveAndEnabled) return item;
        return null;
    }

    public string Describe()
    {
        var sb = new StringBuilder("Open screens (bottom first): ");
        sb.Append(Stack.Length == 0 ? "none" : string.Join(", ", Stack));
        sb.Append("; closing: ").Append(m_manager.IsAnyMenuClosing);
        sb.Append("; input locked: ").Append(UiManager.IsInputLocked);
        return sb.ToString();
    }
}
