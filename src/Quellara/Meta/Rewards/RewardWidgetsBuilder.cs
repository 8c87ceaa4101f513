/*
 * Assembles three reward widgets from sprites, panels and labels: a segmented bar, a treasure box
 * and a hero card. Each public Build method creates its child objects first, then adds the
 * controlling component and hands it the references, so the component must not be used before the
 * method returns. Callers pass a sorting layer and a base order, and the parts stack upwards from
 * that base. Segments are not made by BuildBar itself; the bar receives a template and a count
 * instead.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Rewards;

/// <summary>Lays out the reward widgets: the experience bar, the treasure box and the challenge hero card.</summary>
public static class RewardWidgetsBuilder
{
    public const int BAR_COUNT = 10;
    /// <summary>
    /// Distance from one segment's centre to the next, so ten segments span 360 units.
    /// </summary>
    public const float BAR_OFFSET_X = 36f;
    public const float POINTER_Y = 40f;

    /// <summary>The track's reach past the segments at each end, and the bubble of experience still needed.</summary>
    public const float TRACK_OVERHANG = 8f;
    /// <summary>
    /// Half the width, 35, is taken off the bar's 360 plus the overhang of 8 to give the limit of
    /// 333 passed to SetBubble. There the bubble's right edge sits at 368, exactly where the track
    /// ends.
    /// </summary>
    public static readonly Vector2 BubbleSize = new(70f, 40f);

    /// <summary>One segment of the experience bar.</summary>
    public static readonly Template SegmentTemplate = new("Ui/Rewards/BarSegment", BuildSegment);

    /// <summary>
    /// Makes one unlit segment with no sorting layer or order; BuildBar gives those to the
    /// RewardBar along with the template.
    /// </summary>
    private static GameObject BuildSegment()
    {
        var go = new GameObject("Segment") { Layer = MenuLayout.UI_LAYER };
        var seg = go.AddComponent<Sprite>();
        ArtLookup.SetSprite(seg, ArtLookup.UI_COLLECTION, RewardBar.UNLIT_SPRITE);
        return go;
    }

    /// <summary>
    /// The bar centred on <paramref name="position"/>: a sunk track, the segments over it and the pointer with the
    /// experience still needed riding above the filled end.
    /// </summary>
    public static RewardBar BuildBar(Transform parent, Vector3 position, string layer, int order)
    {
        var go = MenuLayout.Child(parent, "RewardBar", position);
        float width = BAR_OFFSET_X * BAR_COUNT;
        MenuLayout.Panel(go.Transform, "Track", "bar_bg", Vector3.Zero, new Vector2(width + 2f * TRACK_OVERHANG, 44f), layer, order);
        // The first segment's centre, at -36 x 9 / 2 = -162, so that ten centres 36 apart end at
        // +162 and the row is centred. PointerTrack then steps back another half segment to the
        // left edge at -180.
        var segments = MenuLayout.Child(go.Transform, "Segments", new Vector3(-BAR_OFFSET_X * (BAR_COUNT - 1) / 2f, 0f, 0f));
        // The pointer runs from the bar's left edge (0) to its right edge (BAR_OFFSET_X x BAR_COUNT) in the segments' frame.
        var track = MenuLayout.Child(segments.Transform, "PointerTrack", new Vector3(-BAR_OFFSET_X / 2f, 0f, 0f)).Transform;
        var pointer = MenuLayout.Child(track, "Pointer", new Vector3(0f, POINTER_Y, 0f)).Transform;
        // A separate child of the pointer, so the bubble can be shifted sideways without moving
        // the pointer itself.
        var bubble = MenuLayout.Child(pointer, "BubbleHolder", Vector3.Zero).Transform;
        MenuLayout.Panel(bubble, "Bubble", "panel_dark", Vector3.Zero, BubbleSize, layer, order + 2);
        var label = MenuLayout.Label(bubble, "Label", new Vector3(0f, 2f, 0f), 28f, Color.White, layer, order + 3);
        label.OutlineWidth = 2f;
        label.OutlineColor = MenuLayout.Outline;
        // The component sits on Segments, not on the outer RewardBar object, so moving its own
        // transform would leave the track panel behind.
        var bar = segments.AddComponent<RewardBar>();
        bar.m_barTemplate = SegmentTemplate;
        bar.m_barCount = BAR_COUNT;
        bar.m_barOffsetX = BAR_OFFSET_X;
        bar.m_pointerTrans = pointer;
        bar.m_pointerLabel = label;
        // A full bar's bubble ends with the track rather than hang past it (and the card the bar stands on).
        bar.SetBubble(bubble, width + TRACK_OVERHANG - BubbleSize.X / 2f);
        // Segments draw at order + 1, between the track at order and the bubble at order + 2.
        bar.m_sortingLayerName = layer;
        bar.m_sortingOrder = order + 1;
        return bar;
    }

    /// <summary>
    /// Position and scale go to an outer holder while the component sits on the inner object. A
    /// later change to the inner transform therefore combines with the caller's placement instead
    /// of overwriting it.
    /// </summary>
    public static RewardBox BuildBox(Transform parent, Vector3 position, string layer, int order, float scale = 1f)
    {
        var holder = MenuLayout.Child(parent, "RewardBoxHolder", position);
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var go = MenuLayout.Child(holder.Transform, "RewardBox", Vector3.Zero);
        // From here on z falls as the sorting order rises, from 1 for the glow to -1 for the icon,
        // so depth and order agree. Keep both in step when adding a layer.
        var glow = MakeSprite(go.Transform, "Light0", "reward_rays", new Vector3(0f, 10f, 1f), 1.7f, new Color(1f, 0.9f, 0.45f, 0.75f), layer, order);
        var flash = MakeSprite(go.Transform, "Light1", "reward_rays", new Vector3(0f, 10f, 0.5f), 1f, new Color(1f, 1f, 0.9f, 1f), layer, order + 1);
        var box = MakeSprite(go.Transform, "Box", RewardBox.CLOSED_SPRITE, Vector3.Zero, 1.3f, Color.White, layer, order + 2);
        var icon = MakeSprite(go.Transform, "Icon", "icon_star", new Vector3(0f, 0f, -1f), 1.3f, Color.White, layer, order + 4);
        var fireworks = MenuLayout.Child(go.Transform, "Fireworks", Vector3.Zero);
        for (int i = 0; i < 8; i++)
        {
            // Eight sparks stand 45 degrees apart on a circle of radius 130: i = 2 gives 90
            // degrees, or (0, 130). Even ones lie on the axes and odd ones on the diagonals, which
            // makes the two colours alternate.
            float a = i * MathF.PI / 4f;
            MakeSprite(fireworks.Transform, "Spark" + i, "icon_star", new Vector3(MathF.Cos(a) * 130f, MathF.Sin(a) * 130f, -0.5f), 0.4f,
                i % 2 == 0 ? Color.FromHex("FFE27A") : Color.FromHex("7FD0FF"), layer, order + 3);
        }
        var shine = MenuLayout.Child(go.Transform, "Shine", new Vector3(0f, 40f, 0f));
        var spark = MenuLayout.Child(go.Transform, "Spark", new Vector3(60f, 60f, -0.5f));
        MakeSprite(spark.Transform, "Twinkle", "icon_star", Vector3.Zero, 0.35f, Color.White, layer, order + 3);

        var rewardBox = go.AddComponent<RewardBox>();
        rewardBox.m_boxSprite = box;
        rewardBox.m_rewardIcon = icon;
        // Index 0 is the large tinted glow and index 1 the smaller flash, matching the names
        // Light0 and Light1.
        rewardBox.m_lights = [glow, flash];
        rewardBox.m_fireworks = fireworks;
        rewardBox.m_shineParticle = shine;
        rewardBox.m_sparkParticle = spark;
        return rewardBox;
    }

    public static AvatarContent BuildAvatar(Transform parent, Vector3 position, string layer, int order)
    {
        var go = MenuLayout.Child(parent, "AvatarContent", position);
        MenuLayout.Panel(go.Transform, "Frame", "frame_white", Vector3.Zero, new Vector2(190f, 190f), layer, order);
        var avatar = MakeSprite(go.Transform, "Avatar", AvatarContent.DEFAULT_AVATAR, new Vector3(0f, 0f, -0.5f), AvatarContent.PORTRAIT_SCALE, Color.White, layer, order + 1);
        var lockIcon = MakeSprite(go.Transform, "Lock", "icon_lock", new Vector3(0f, 0f, -1f), 1f, Color.White, layer, order + 2);
        // The frame is 190 high, so its lower edge is at -95 and the name is placed 30 below it.
        var name = MenuLayout.Label(go.Transform, "Name", new Vector3(0f, -125f, 0f), AvatarContent.NAME_SIZE, Color.White, layer, order + 2);
        name.OutlineWidth = 3f;
        name.OutlineColor = MenuLayout.Outline;
        var card = go.AddComponent<AvatarContent>();
        card.m_avatarSprite = avatar;
        card.m_lockIcon = lockIcon;
        card.m_nameLabel = name;
        return card;
    }

    /// <summary>
    /// Draws from the shared UI collection only. The scale is uniform in x and y and leaves z at 1.
    /// </summary>
    private static Sprite MakeSprite(Transform parent, string name, string sprite, Vector3 pos, float scale, Color color, string layer, int order)
    {
        var s = MenuLayout.AddChild<Sprite>(parent, name, pos);
        ArtLookup.SetSprite(s, ArtLookup.UI_COLLECTION, sprite);
        s.Scale = new Vector3(scale, scale, 1f);
        s.Color = color;
        s.SortingLayerName = layer;
        s.SortingOrder = order;
        return s;
    }
}
