/*
 * Builds the scene pieces the UI touch tests share and turns the events of buttons into text that
 * can be compared. A test places a camera and some buttons, chains Record onto those it wants to
 * watch, and reads the journal as it is or through Drain. The journal belongs to the test, so
 * several buttons can write into one list and show the order of events between them.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Ui;

namespace Quellara.Engine.Tests.Ui;

/// <summary>Builds UI cameras and buttons, and records what buttons raise.</summary>
internal static class UiFixture
{
    /// <summary>A design-space point (origin at the centre) as a screen pixel of the virtual screen.</summary>
    public static Vector2 Screen(float x, float y) => new(x + Quellara.Engine.Input.Screen.Width / 2f, y + Quellara.Engine.Input.Screen.Height / 2f);

    /// <summary>
    /// The default mask of -1 has all 32 bits set, so such a camera sees whatever layer a button is
    /// on.
    /// </summary>
    public static Camera UiCamera(string name = "uiCam", float depth = 0, int mask = -1, Vector2 position = default)
    {
        var go = new GameObject(name);
        // A lower z is nearer to the viewer, so at -100 the camera stands in front of buttons
        // placed at, say, -90 or 5.
        go.Transform.Position = new Vector3(position, -100);
        var cam = go.AddComponent<Camera>();
        cam.IsUiCamera = true;
        cam.Depth = depth;
        cam.CullingMask = mask;
        return cam;
    }

    public static UiItem Button(string name, float x, float y, float z = 0, float width = 100, float height = 50,
        int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name) { Layer = layer };
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(x, y, z);
        // The collider goes on before the item, because an item with no collider is reported and
        // cannot be hit.
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        return go.AddComponent<UiItem>();
    }

    /// <summary>Appends "name:Event" to the journal for each event the item raises.</summary>
    public static UiItem Record(this UiItem item, List<string> journal)
    {
        item.OnDown += i => journal.Add($"{i.Name}:Down");
        item.OnUp += i => journal.Add($"{i.Name}:Up");
        item.OnClick += i => journal.Add($"{i.Name}:Click");
        item.OnRelease += i => journal.Add($"{i.Name}:Release");
        return item;
    }

    public static List<string> Drain(this List<string> journal)
    {
        // The copy must come before Clear, which empties the very list the buttons keep writing
        // to.
        var copy = new List<string>(journal);
        journal.Clear();
        return copy;
    }
}
