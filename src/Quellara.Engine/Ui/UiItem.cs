using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;

namespace Quellara.Engine.Ui;

/// <summary>A touch button: the collider on its object is its hit area; raises down, up, click and release.</summary>
public sealed class UiItem : Behaviour
{
    /// <summary>A touch began on the item (it is the front-most item under the finger and takes input).</summary>
    public event Action<UiItem>? OnDown;

    /// <summary>The press ended: the finger lifted, the touch was cancelled, a scroll took it over or the item was disabled.</summary>
    public event Action<UiItem>? OnUp;

    /// <summary>The finger lifted over the item's collider (re-tested at release) while the item takes input.</summary>
    public event Action<UiItem>? OnClick;

    /// <summary>The finger that pressed the item lifted, wherever it was; raised after OnUp and any OnClick.</summary>
    public event Action<UiItem>? OnRelease;

    /// <summary>The item's own switch: when off, touches on it are swallowed and it raises nothing.</summary>
    public bool IsInputEnabled { get; set; } = true;

    /// <summary>
    /// A touch on this item presses that one instead (a hint's hand drawn over the button it points at): the other
    /// item raises the events, and the release is tested against this item's area. Ignored while that item is
    /// gone, hidden or not taking input.
    /// </summary>
    public UiItem? ActsFor { get; set; }

    /// <summary>True between OnDown and OnUp.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The first enabled collider on the object: the area touches hit.</summary>
    public Collider2D? HitCollider => UiHitTest.FirstEnabledCollider(GameObject);

    internal void Press()
    {
        IsPressed = true;
        Raise(OnDown, "OnDown");
    }

    /// <summary>Ends the press: OnUp always, OnClick when clicked, OnRelease when the finger lifted.</summary>
    internal void EndPress(bool clicked, bool lifted)
    {
        if (!IsPressed) return;
        IsPressed = false;
        Raise(OnUp, "OnUp");
        if (clicked) Raise(OnClick, "OnClick");
        if (lifted) Raise(OnRelease, "OnRelease");
    }

    /// <summary>Whether a world point seen by the camera falls on the item's hit area.</summary>
    internal bool IsHitBy(Camera camera, Vector2 worldPoint) => UiHitTest.IsHit(this, camera, worldPoint);

    private void Raise(Action<UiItem>? handler, string what)
    {
        if (handler is null) return;
        try { handler(this); }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} handler of UI item '{Name}' failed");
            World.Current.ReportException(e);
        }
    }

    protected internal override void Awake() => World.Current.Ui.Register(this);

    protected internal override void Start()
    {
        if (GameObject.GetComponent<Collider2D>() is null)
            Log.Warning($"UI item '{Name}' has no Collider2D; it cannot be touched.");
    }

    protected internal override void OnDisable() => World.Current.Ui.OnItemDisabled(this);

    protected internal override void OnDestroy() => World.Current.Ui.Unregister(this);
}
