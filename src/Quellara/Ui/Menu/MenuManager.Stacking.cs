using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Ui;

namespace Quellara.Ui.Menu;

/// <summary>
/// How stacked screens cover one another: each screen and each lent backdrop sorts as one unit, a screen above
/// everything opened before it whatever layers its own parts use, and only the top screen takes taps.
/// </summary>
public partial class MenuManager
{
    // Each place in the stack owns a band of sorting orders: its backdrop, then its screen. A screen that closes
    // keeps its place but moves to the upper half of the band, over a screen opened at that place since.
    private const int STACK_BAND = 4;
    private const int CLOSING_IN_BAND = 2;

    private SortingGroup? m_coinGroup;

    /// <summary>The sorting order a screen at this place in the stack draws at (its backdrop one below).</summary>
    public static int StackSortingOrder(int index, bool closing) => index * STACK_BAND + (closing ? CLOSING_IN_BAND : 0) + 1;

    private static void PrepareStacking(MenuBase screen)
    {
        var go = screen.GameObject;
        if (go.GetComponent<SortingGroup>() is null) go.AddComponent<SortingGroup>();
        if (go.GetComponent<UiInputGroup>() is null) go.AddComponent<UiInputGroup>();
    }

    private static void PrepareStacking(BackgroundUI bg)
    {
        if (bg.GameObject.GetComponent<SortingGroup>() is null) bg.GameObject.AddComponent<SortingGroup>();
    }

    private void PrepareCoinStacking()
    {
        if (m_coinContent is null) return;
        var go = m_coinContent.GameObject;
        m_coinGroup = go.GetComponent<SortingGroup>() ?? go.AddComponent<SortingGroup>();
        m_coinGroup.Enabled = false;
    }

    /// <summary>Places a screen (and its backdrop) at its place in the stack, open or closing.</summary>
    private static void PlaceInStack(MenuBase screen, int index, bool closing)
    {
        int order = StackSortingOrder(index, closing);
        if (screen.GameObject.GetComponent<SortingGroup>() is { } group) group.SortingOrder = order;
        if (screen.BGUI is { } bg && bg.GameObject.GetComponent<SortingGroup>() is { } bgGroup) bgGroup.SortingOrder = order - 1;
        if (screen.GameObject.GetComponent<UiInputGroup>() is { } input) input.Interactable = false;
    }

    /// <summary>After the stack changed: only the top takes taps, and the coin counter draws as part of the top.</summary>
    private void OnStackChanged()
    {
        var top = GetCurrentMenu();
        for (int i = 0; i < m_menuStack.Count; i++)
        {
            if (m_menuStack[i].GameObject.GetComponent<UiInputGroup>() is { } input)
                input.Interactable = ReferenceEquals(m_menuStack[i], top);
        }
        if (m_coinGroup is null) return;
        var host = top?.GameObject.GetComponent<SortingGroup>();
        m_coinGroup.Host = host;
        m_coinGroup.Enabled = host is not null;
    }
}
