/*
 * Builds the object tree of the share picture, with its own camera, and returns the ShareContentUI
 * that fills it. Two alternative contents sit over one backdrop: a hero pair with names, active at
 * first, and a hero pair with a score, switched off. Each object is created on SHARE_LAYER, the
 * one layer the camera draws, and the card stands far off to the side. The camera object is handed
 * back inactive, so the caller has to turn it on to get a picture.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Presentation.Widgets;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Share;

/// <summary>
/// Builds the share card and its camera far from the playfield on a layer of their own: a 1024 x 512 picture
/// with the hero pair and their names, or the active pair with a score.
/// </summary>
public static class ShareContentBuilder
{
    public const int SHARE_LAYER = 9;
    public const int IMAGE_WIDTH = 1024;
    public const int IMAGE_HEIGHT = 512;
    public static readonly Vector3 CardPosition = new(6000f, 0f, 0f);
    public const float NAME_SIZE = 56f;
    /// <summary>
    /// A name held to this width and centred at x = -250 spans -460 to -40: inside the card's left
    /// edge at -512, with 80 units free in the middle for the "and" sign.
    /// </summary>
    public const float NAME_MAX_WIDTH = 420f;
    public const float HERO_SCALE = 1.35f;
    public const string LAYER = "default";

    // The 640-unit backdrop picture covers the card's width.
    public const float BG_SCALE = IMAGE_WIDTH / 640f;

    public static ShareContentUI Build(Transform parent, out Camera camera)
    {
        var root = new GameObject("ShareContent") { Layer = SHARE_LAYER };
        root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = CardPosition;

        var camGo = Child(root.Transform, "ShareCamera", new Vector3(0f, 0f, -100f));
        camera = camGo.AddComponent<Camera>();
        // The orthographic size is half the visible height, so 256 shows 512 units: one unit per
        // pixel when rendered at IMAGE_HEIGHT.
        camera.OrthographicSize = IMAGE_HEIGHT / 2f;
        // A mask with only bit 9 set: an object left on another layer would be missing from the
        // picture.
        camera.CullingMask = 1 << SHARE_LAYER;
        camera.ClearsColor = true;
        camera.BackgroundColor = Color.FromHex("5EC8F2");
        camera.Depth = -50f;
        camGo.SetActive(false);

        var bgGo = Child(root.Transform, "Background", new Vector3(0f, 0f, 5f));
        // 640 * 1.6 = 1024 units, the full card width. The same factor on both axes keeps the
        // picture's proportions.
        bgGo.Transform.LocalScale = new Vector3(BG_SCALE, BG_SCALE, 1f);
        var bg = bgGo.AddComponent<SpriteRenderer>();
        bg.SortingLayerName = LAYER;
        bg.SortingOrder = 0;

        var heroContent = Child(root.Transform, "HeroContent", Vector3.Zero);
        var heroes = new Sprite?[2];
        heroes[0] = HeroSprite(heroContent.Transform, "Hero1", new Vector3(-250f, 40f, 0f));
        heroes[1] = HeroSprite(heroContent.Transform, "Hero2", new Vector3(250f, 40f, 0f));
        var names = new TextMesh?[2];
        names[0] = Label(heroContent.Transform, "Name1", new Vector3(-250f, -170f, -1f), NAME_SIZE, Color.White);
        names[1] = Label(heroContent.Transform, "Name2", new Vector3(250f, -170f, -1f), NAME_SIZE, Color.White);
        var amp = Label(heroContent.Transform, "And", new Vector3(0f, -170f, -1f), 48f, Color.FromHex("FFD447"));
        amp.Text = LocalizationText.GetText("ui_and_symbol");

        var scoreContent = Child(root.Transform, "ScoreContent", Vector3.Zero);
        var scoreHeroes = new Sprite?[2];
        scoreHeroes[0] = HeroSprite(scoreContent.Transform, "Hero1", new Vector3(-360f, -30f, 0f));
        scoreHeroes[1] = HeroSprite(scoreContent.Transform, "Hero2", new Vector3(360f, -30f, 0f));
        var caption = Label(scoreContent.Transform, "Caption", new Vector3(0f, 130f, -1f), 60f, Color.White);
        caption.Text = LocalizationText.GetText("ui_score");
        var score = Label(scoreContent.Transform, "Score", new Vector3(0f, 0f, -1f), 150f, Color.FromHex("FFD447"));
        // Matches the card's starting state to the names layout; ShareContentUI switches the two
        // contents in opposite directions from here on.
        scoreContent.SetActive(false);

        var card = root.AddComponent<ShareContentUI>();
        card.m_bgSprite = bg;
        card.m_heroContent = heroContent;
        card.m_heroes = heroes;
        card.m_nameLabels = names;
        card.m_scoreContent = scoreContent;
        card.m_scoreHeroes = scoreHeroes;
        card.m_scoreLabel = score;
        return card;
    }

    /// <summary>
    /// Sets the layer on each new object itself, which is what makes it visible to the share
    /// camera. The position is local to the parent, so the whole tree moves with the card.
    /// </summary>
    private static GameObject Child(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name) { Layer = SHARE_LAYER };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>
    /// Order 5 puts heroes above the backdrop at 0 and below the labels at 6.
    /// </summary>
    private static Sprite HeroSprite(Transform parent, string name, Vector3 position)
    {
        var sprite = Child(parent, name, position).AddComponent<Sprite>();
        sprite.Scale = new Vector3(HERO_SCALE, HERO_SCALE, 1f);
        sprite.SortingLayerName = LAYER;
        sprite.SortingOrder = 5;
        return sprite;
    }

    private static TextMesh Label(Transform parent, string name, Vector3 position, float size, Color color)
    {
        var label = Child(parent, name, position).AddComponent<TextMesh>();
        label.FontName = MenuText.FontName(false);
        label.Size = MenuText.Size(size);
        label.Color = color;
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        label.OutlineWidth = 4f;
        label.OutlineColor = MenuLayout.Outline;
        label.SortingLayerName = LAYER;
        label.SortingOrder = 6;
        return label;
    }
}
