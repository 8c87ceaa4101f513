using System.Numerics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Ui;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Presentation.Widgets;
using Resources = Quellara.Engine.Resources.Resources;

namespace Quellara.Desktop.Services.Overlay;

/// <summary>
/// Base of the stand-ins' modal screens. It covers the whole window with an input blocker, so no touch reaches the
/// game while it shows, and offers the pieces the screens are drawn with: flat fills, 9-slice panels, outlined
/// text and buttons. Everything runs in real time. Positions are design units from the window's centre.
/// </summary>
internal abstract class ServiceOverlay : Behaviour
{
    public const string ATLAS_PATH = "Sprites/UI/UISpriteCollection";
    public const string FONT = "PassionOutlinedata";

    protected static readonly Color Ink = Color.FromHex("1E1A2E");
    protected static readonly Color Cream = Color.FromHex("FFF4DC");
    protected static readonly Color Sun = Color.FromHex("FFD447");
    protected static readonly Color Grey = Color.FromHex("9AA3B5");
    private static readonly Color PanelBacking = Color.FromHex("2A2D5A");

    private readonly Dictionary<string, OverlayButton> m_buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextMesh> m_labels = new(StringComparer.Ordinal);
    private SpriteCollection? m_atlas;
    private bool m_closed;

    internal OverlayStage? Stage { get; set; }

    /// <summary>True once the overlay has closed.</summary>
    public bool IsClosed => m_closed;

    /// <summary>Raised once, when the overlay closes.</summary>
    public event Action? Closed;

    protected override void Awake()
    {
        m_atlas = Resources.Exists(ATLAS_PATH) ? Resources.Load<SpriteCollection>(ATLAS_PATH) : null;
        var blocker = Child("Input blocker", Vector2.Zero, z: 50f);
        blocker.AddComponent<BoxCollider2D>().Size = new Vector2(4000, 4000);
        blocker.AddComponent<UiItem>();
        Build();
    }

    /// <summary>Draws the overlay's contents.</summary>
    protected abstract void Build();

    /// <summary>Removes the overlay; the next waiting one shows.</summary>
    protected void Close()
    {
        if (m_closed) return;
        m_closed = true;
        Stage?.OnClosed(this);
        Destroy(GameObject);
        Closed?.Invoke();
    }

    // ---- what tests and tools look at ------------------------------------------------------------------------

    /// <summary>A button of this overlay by name, if it exists.</summary>
    public OverlayButton? FindButton(string name) => m_buttons.TryGetValue(name, out var b) ? b : null;

    /// <summary>Where a shown button sits, in design units from the window's centre (to tap it).</summary>
    public Vector2 ButtonPosition(string name)
    {
        var b = FindButton(name) ?? throw new ArgumentException($"No button {name} on {GetType().Name}");
        var p = b.Transform.Position - OverlayStage.Origin;
        return new Vector2(p.X, p.Y);
    }

    public bool IsButtonShown(string name) => FindButton(name) is { } b && b.GameObject.ActiveInHierarchy;

    /// <summary>The text of a named label ("" when there is none).</summary>
    public string LabelText(string name) => m_labels.TryGetValue(name, out var t) ? t.Text : string.Empty;

    // ---- building pieces ---------------------------------------------------------------------------------------

    protected GameObject Child(string name, Vector2 position, float z = 0f, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Transform, false);
        go.Transform.LocalPosition = new Vector3(position, z);
        return go;
    }

    /// <summary>A flat rectangle of one colour.</summary>
    protected void Fill(string name, Vector2 position, Vector2 size, Color color, int order, Transform? parent = null)
    {
        if (m_atlas?.GetSprite("white") is null) return;
        var sprite = Child(name, position, parent: parent).AddComponent<Sprite>();
        sprite.SetSprite(m_atlas, "white");
        var b = sprite.GetLocalBounds();
        sprite.Scale = new Vector3(size.X / MathF.Max(1f, b.Width), size.Y / MathF.Max(1f, b.Height), 1);
        sprite.Color = color;
        sprite.SortingOrder = order;
    }

    /// <summary>A 9-slice panel of the UI atlas, backed so nothing of the game shows through its face.</summary>
    protected SlicedSprite? Panel(string name, string spriteName, Vector2 position, Vector2 size, int order, Transform? parent = null)
    {
        if (m_atlas?.GetSprite(spriteName) is null) return null;
        if (spriteName == "panel_dark") Fill(name + " backing", position, size - new Vector2(48, 48), PanelBacking, order - 1, parent);
        var sliced = Child(name, position, parent: parent).AddComponent<SlicedSprite>();
        sliced.SetSprite(m_atlas, spriteName);
        sliced.Dimensions = size;
        sliced.SortingOrder = order;
        return sliced;
    }

    /// <summary>A plain sprite of the UI atlas fitted into a square of the given size.</summary>
    protected Sprite? Icon(string name, string spriteName, Vector2 position, float size, int order, Transform? parent = null)
    {
        if (m_atlas?.GetSprite(spriteName) is null) return null;
        var sprite = Child(name, position, parent: parent).AddComponent<Sprite>();
        sprite.SetSprite(m_atlas, spriteName);
        var b = sprite.GetLocalBounds();
        float scale = size / MathF.Max(1f, MathF.Max(b.Width, b.Height));
        sprite.Scale = new Vector3(scale, scale, 1);
        sprite.SortingOrder = order;
        return sprite;
    }

    /// <summary>Outlined text; a wrap width above 0 breaks long lines.</summary>
    protected TextMesh Label(string name, string text, Vector2 position, float size, Color color, int order,
        float wrapWidth = 0f, TextAnchor anchor = TextAnchor.MiddleCenter, Transform? parent = null)
    {
        var mesh = Child(name, position, parent: parent).AddComponent<TextMesh>();
        mesh.FontName = FontName;
        mesh.Size = size;
        mesh.Color = color;
        mesh.Anchor = anchor;
        mesh.Alignment = anchor is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft ? TextAlignment.Left
            : anchor is TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight ? TextAlignment.Right
            : TextAlignment.Center;
        if (wrapWidth > 0f) mesh.WrapWidth = wrapWidth;
        mesh.SortingOrder = order;
        mesh.Text = text;
        m_labels[name] = mesh;
        return mesh;
    }

    /// <summary>
    /// Puts a label that holds a player's name on one line within maxWidth: smaller, then with the name cut, so
    /// a long name never pushes the rest of the text over what lies below.
    /// </summary>
    protected void FitName(string labelName, string name, float maxWidth)
    {
        if (!m_labels.TryGetValue(labelName, out var label)) return;
        string text = label.Text;
        int at = name.Length == 0 ? -1 : text.IndexOf(name, StringComparison.Ordinal);
        float size = label.Size;
        if (at < 0) TextFit.FitOneLine(label, text, size, MathF.Round(size * TextFit.FLOOR), maxWidth);
        else TextFit.FitOneLine(label, name, size, MathF.Round(size * TextFit.FLOOR), maxWidth, text[..at], text[(at + name.Length)..]);
    }

    /// <summary>Makes a wrapped label smaller, down to minSize, until its lines stand within maxHeight.</summary>
    protected static void FitHeight(TextMesh label, float maxHeight, float minSize)
    {
        while (label.GetTextSize().Y > maxHeight && label.Size > minSize) label.Size = MathF.Max(minSize, label.Size - 1f);
    }

    /// <summary>A button: a coloured 9-slice face with a label; the action runs on a click.</summary>
    // The game's font for its language: the outlined Latin face has no Chinese characters.
    private static string FontName => StandInText.IsChinese ? FontManager.GetFontName(LocalizationText.GetSystemLanguage(), false) : FONT;

    protected OverlayButton Button(string name, string text, string spriteName, Vector2 position, Vector2 size, Action onClick, int order = 30)
    {
        var go = Child(name, position, z: -10f);
        go.AddComponent<BoxCollider2D>().Size = size;
        var item = go.AddComponent<UiItem>();
        SlicedSprite? face = null;
        if (m_atlas?.GetSprite(spriteName) is not null)
        {
            face = go.AddComponent<SlicedSprite>();
            face.SetSprite(m_atlas, spriteName);
            face.Dimensions = size;
            face.SortingOrder = order;
        }
        var label = Label(name + " label", text, Vector2.Zero, MathF.Min(40f, size.Y * 0.42f), Color.White, order + 1, parent: go.Transform);
        var button = go.AddComponent<OverlayButton>();
        button.Init(item, face, label, onClick);
        m_buttons[name] = button;
        return button;
    }
}

/// <summary>A button of a service overlay: darkens while pressed and runs its action on a click.</summary>
internal sealed class OverlayButton : Behaviour
{
    private static readonly Color Pressed = new(0.78f, 0.78f, 0.78f);
    private SlicedSprite? m_face;
    private Action? m_onClick;

    public TextMesh? Label { get; private set; }

    internal void Init(UiItem item, SlicedSprite? face, TextMesh label, Action onClick)
    {
        m_face = face;
        Label = label;
        m_onClick = onClick;
        item.OnDown += _ => Tint(Pressed);
        item.OnUp += _ => Tint(Color.White);
        item.OnClick += _ => m_onClick?.Invoke();
    }

    public void SetShown(bool shown) => GameObject.SetActive(shown);

    private void Tint(Color color)
    {
        if (m_face) m_face!.Color = color;
    }
}
