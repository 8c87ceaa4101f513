using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Tutorial;

/// <summary>Lays out the menu tutorial pop-up: a dark message frame low on the screen, its pointer, the hand and a full-screen blocker.</summary>
public static class TutorialPopupBuilder
{
    public const string SORTING_LAYER = "Popup4";
    public const int SORTING_ORDER = 30;
    public const float LOWER_FRAME_Y = -250f;
    public const float RETRY_FRAME_Y = 120f;
    public static readonly Vector2 FrameSize = new(560f, 110f);
    public const string HAND_ANIMATION_PATH = "Sprites/UI/TutorialHandSpriteAnimation";
    public const string HAND_CLIP = "tap";
    public static readonly Vector2 HandTouchSize = new(110f, 110f);

    public static TutorialPopupUI Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "TutorialPopup", new Vector3(0f, 0f, -40f));
        go.SetActive(false);
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        var blocker = go.AddComponent<BoxCollider2D>();
        blocker.Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        go.AddComponent<Engine.Ui.UiItem>();

        var frame = MenuLayout.Panel(go.Transform, "Frame", "panel_dark", new Vector3(0f, LOWER_FRAME_Y, 0f), FrameSize, layer, order);
        var label = MenuLayout.Label(frame.Transform, "Label", new Vector3(0f, 2f, 0f), 32f, Color.White, layer, order + 1,
            isDialog: true, wrapWidth: FrameSize.X - 40f);
        var pointer = MenuLayout.AddChild<Sprite>(go.Transform, "Pointer", new Vector3(0f, LOWER_FRAME_Y + FrameSize.Y * 0.5f + 24f, 0f));
        ArtLookup.SetSprite(pointer, ArtLookup.UI_COLLECTION, "icon_back");
        pointer.SortingLayerName = layer;
        pointer.SortingOrder = order + 1;
        var hand = MenuLayout.AddChild<AnimatedSprite>(go.Transform, "Hand", TutorialPopupUI.HIDDEN_HAND_POSITION);
        ArtLookup.SetSprite(hand, ArtLookup.UI_COLLECTION, TutorialUI.FALLBACK_SPRITE);
        // The taps play on real time, as menus can open over a stopped game; without the clip the hand stays still.
        hand.Library = Resources.Load<SpriteAnimationLibrary>(HAND_ANIMATION_PATH);
        hand.DefaultClipName = HAND_CLIP;
        hand.UseRealTime = true;
        hand.SortingLayerName = layer;
        hand.SortingOrder = order + 2;
        // The player taps the hand they see: in front of the blocker, it presses the target it points at.
        hand.GameObject.AddComponent<BoxCollider2D>().Size = HandTouchSize;
        hand.GameObject.AddComponent<Engine.Ui.UiItem>();

        var popup = go.AddComponent<TutorialPopupUI>();
        popup.m_frameSprite = frame;
        popup.m_label = label;
        popup.m_pointerSprite = pointer;
        popup.m_handAnim = hand;
        popup.m_collider = blocker;
        popup.m_handOffset = new Vector2(30f, -50f);
        popup.LOWER_MSG_FRAME_POS_Y = LOWER_FRAME_Y;
        popup.RETRY_MSG_FRAME_POS_Y = RETRY_FRAME_Y;
        return popup;
    }
}
