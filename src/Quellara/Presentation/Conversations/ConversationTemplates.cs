/*
 * Builds the speech bubble's object tree in code and offers it, alone or under a manager, as two
 * templates keyed by path. The manager's builder calls the bubble's builder, so both templates
 * give the same bubble. That builder creates the background, two tails, label and tap animation,
 * then hands them to a ConversationUI, which does the layout, typing and hiding at run time.
 * Tails, tap animation and a manager's bubble start inactive, and the run-time code switches them
 * on.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;

namespace Quellara.Presentation.Conversations;

/// <summary>Builds the speech bubble (background, text, tails, tap animation) and a manager that owns one.</summary>
public static class ConversationTemplates
{
    public const string BUBBLE_PATH = "Conversation/SpeechBubble";
    public const string MANAGER_PATH = "Conversation/ConversationManager";

    public const string BUBBLE_BG_SPRITE = "bubble_bg";
    public const string BUBBLE_POINTER_SPRITE = "bubble_pointer";
    public const string FALLBACK_BG_SPRITE = "panel_cream";
    public const string TAP_ANIMATION_PATH = "Sprites/Game/BubbleTapSpriteAnimation";
    public const string TAP_CLIP = "tap";

    public const float BUBBLE_WIDTH = 460f;
    public const float BUBBLE_HEIGHT = 170f;
    public const float TEXT_MARGIN = 34f;
    public const float TEXT_SIZE = 30f;
    /// <summary>
    /// The base of four layers: background 960, tails 961, text 962, tap animation 963. Anything
    /// else drawn with the bubble must keep clear of this range.
    /// </summary>
    public const int SORTING_ORDER = 960;

    private static readonly Color TextColor = Color.FromHex("1E1A2E");

    public static Template SpeechBubbleTemplate { get; } = new(BUBBLE_PATH, BuildBubble);
    public static Template ManagerTemplate { get; } = new(MANAGER_PATH, BuildManager);

    /// <summary>
    /// Registers the same path and builder pairs as the two properties above, so a change to one
    /// pairing must be made in both places.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(BUBBLE_PATH, BuildBubble);
        Resources.RegisterTemplate(MANAGER_PATH, BuildManager);
    }

    /// <summary>A manager with its bubble as a child, the bubble hidden until a line plays.</summary>
    private static GameObject BuildManager()
    {
        var go = new GameObject("ConversationManager");
        var bubble = BuildBubble();
        bubble.Transform.SetParent(go.Transform, false);
        var manager = go.AddComponent<ConversationManager>();
        manager.m_conversationUI = bubble.GetComponent<ConversationUI>();
        bubble.SetActive(false);
        return go;
    }

    private static GameObject BuildBubble()
    {
        var go = new GameObject("SpeechBubble");
        var bg = go.AddComponent<SlicedSprite>();
        bg.SortingOrder = SORTING_ORDER;
        ArtLookup.SetSpriteOr(bg, ArtLookup.GAME_COLLECTION, BUBBLE_BG_SPRITE, ArtLookup.UI_COLLECTION, FALLBACK_BG_SPRITE);
        // A fixed size: the layout reads it, with or without the picture.
        bg.Dimensions = new Vector2(BUBBLE_WIDTH, BUBBLE_HEIGHT);

        var pointer = MakePointer(go, "Pointer");
        // Stays hidden for a single speaker; only SetTwoPlayersLayout shows it, at the first
        // tail's x negated.
        var second = MakePointer(go, "SecondPointer");

        var labelGo = new GameObject("Label");
        labelGo.Transform.SetParent(go.Transform, false);
        labelGo.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
        var label = labelGo.AddComponent<TextMesh>();
        label.FontName = FontManager.GetFontName(LocalizationText.GetSystemLanguage(), true);
        label.Size = TEXT_SIZE;
        label.Color = TextColor;
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        // A margin on both sides leaves 460 - 2 * 34 = 392 units for a line of text.
        label.WrapWidth = BUBBLE_WIDTH - 2f * TEXT_MARGIN;
        label.OutlineWidth = 0f;
        label.ShadowColor = Color.Clear;
        label.SortingOrder = SORTING_ORDER + 2;

        var animGo = new GameObject("TapAnimation");
        animGo.Transform.SetParent(go.Transform, false);
        // Measured from the bubble's centre: 230 - 36 = 194 across and -85 + 28 = -57 down, near
        // the lower right corner.
        animGo.Transform.LocalPosition = new Vector3(BUBBLE_WIDTH * 0.5f - 36f, -BUBBLE_HEIGHT * 0.5f + 28f, 0f);
        var anim = animGo.AddComponent<AnimatedSprite>();
        anim.SortingOrder = SORTING_ORDER + 3;
        anim.Library = Resources.Load<SpriteAnimationLibrary>(TAP_ANIMATION_PATH);
        anim.DefaultClipName = TAP_CLIP;
        // FinishTyping switches it on once the text is complete, and only for lines that wait for
        // a tap.
        animGo.SetActive(false);

        var ui = go.AddComponent<ConversationUI>();
        ui.m_bg = bg;
        ui.m_label = label;
        ui.m_pointer = pointer;
        ui.m_secondPointer = second;
        ui.m_anim = anim;
        return go;
    }

    private static Sprite MakePointer(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        // Starts at y -170 * 0.46 = -78.2, just inside the bottom edge at -85. LayoutPointer later
        // replaces x and y and flips the tail to the top when the bubble hangs below its speaker.
        go.Transform.LocalPosition = new Vector3(0f, -BUBBLE_HEIGHT * ConversationUI.POINTER_Y_PERCENT, 0f);
        var sprite = go.AddComponent<Sprite>();
        sprite.SortingOrder = SORTING_ORDER + 1;
        ArtLookup.SetSprite(sprite, ArtLookup.GAME_COLLECTION, BUBBLE_POINTER_SPRITE);
        go.SetActive(false);
        return sprite;
    }
}
