using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;

namespace Quellara.Gameplay.Score;

/// <summary>Builds the score board (label, fever bar, doubler, fever animation) with its full-screen fever glow.</summary>
public static class ScoreTemplates
{
    public const string SCORE_BOARD_PATH = "Gameplay/ScoreBoard";

    public const string BOARD_SPRITE = "scoreboard_bg";
    public const string BAR_BG_SPRITE = "fever_bar_bg";
    public const string BAR_FILL_SPRITE = "fever_bar_fill";
    public const string GLOW_SPRITE = "fever_glow";
    public const string FEVER_ANIMATION_PATH = "Sprites/Game/FeverSpriteAnimation";
    public const string FEVER_CLIP = "fever";
    public const string DOUBLER_TEXT = "x2";

    /// <summary>The board sits in the top band (y 450..568), which the heroes' taps never reach.</summary>
    public const float BOARD_Y = 505f;
    public const float BOARD_WIDTH = 300f;
    public const float BOARD_HEIGHT = 104f;
    public const float BAR_WIDTH = 236f;
    public const float BAR_HEIGHT = 20f;
    public const float BAR_Y = -34f;
    public const float GLOW_THICKNESS = 90f;

    /// <summary>
    /// The fever banner (260 wide) hangs under the board's left half: the coin counter stands under its right half,
    /// growing leftward with the balance, and the banner's right end keeps clear of it at its widest; its left end
    /// keeps clear of the pause button.
    /// </summary>
    public static readonly Vector2 FeverPosition = new(-72f, -70f);

    /// <summary>The doubler's place on the board, by the score's right side, whatever the banner's.</summary>
    public static readonly Vector2 DoublerPosition = new(BOARD_WIDTH * 0.5f - 30f, 0f);
    public const int SORTING_ORDER = 940;

    public static readonly Color NormalColor = Color.White;
    public static readonly Color FeverColor = Color.FromHex("FF8CC6");

    public static Template ScoreBoardTemplate { get; } = new(SCORE_BOARD_PATH, BuildScoreBoard);

    public static void Register() => Resources.RegisterTemplate(SCORE_BOARD_PATH, BuildScoreBoard);

    private static GameObject BuildScoreBoard()
    {
        var go = new GameObject("ScoreBoard");
        go.Transform.LocalPosition = new Vector3(0f, BOARD_Y, 0f);

        var bg = AddChild<SlicedSprite>(go, "Board", Vector3.Zero);
        bg.SortingOrder = SORTING_ORDER;
        ArtLookup.SetSpriteOr(bg, ArtLookup.GAME_COLLECTION, BOARD_SPRITE, ArtLookup.UI_COLLECTION, "panel_dark");
        bg.Dimensions = new Vector2(BOARD_WIDTH, BOARD_HEIGHT);

        var barBg = AddChild<SlicedSprite>(go, "FeverBarBg", new Vector3(0f, BAR_Y, 0f));
        barBg.SortingOrder = SORTING_ORDER + 1;
        ArtLookup.SetSpriteOr(barBg, ArtLookup.GAME_COLLECTION, BAR_BG_SPRITE, ArtLookup.UI_COLLECTION, "bar_bg");
        barBg.Dimensions = new Vector2(BAR_WIDTH + 8f, BAR_HEIGHT + 8f);

        // The fill is a sliced sprite anchored at its left end, so scaling it horizontally shortens it towards
        // the left whatever pivot the art has; scale 1 is the full bar, which the board reads as its full length.
        var bar = AddChild<SlicedSprite>(go, "FeverBar", new Vector3(-BAR_WIDTH * 0.5f, BAR_Y, 0f));
        bar.SortingOrder = SORTING_ORDER + 2;
        bar.Anchor = SpriteAnchor.MiddleLeft;
        ArtLookup.SetSpriteOr(bar, ArtLookup.GAME_COLLECTION, BAR_FILL_SPRITE, ArtLookup.UI_COLLECTION, "bar_fill");
        bar.Dimensions = new Vector2(BAR_WIDTH, BAR_HEIGHT);

        var score = AddChild<TextMesh>(go, "ScoreLabel", new Vector3(0f, 12f, 0f));
        score.FontName = FontManager.GetFontName(LocalizationText.GetSystemLanguage(), false);
        score.Size = 56f;
        score.Anchor = TextAnchor.MiddleCenter;
        score.Alignment = TextAlignment.Center;
        score.Text = "0";
        score.SortingOrder = SORTING_ORDER + 3;

        var feverAnim = AddChild<AnimatedSprite>(go, "FeverAnimation", new Vector3(FeverPosition, 0f));
        feverAnim.SortingOrder = SORTING_ORDER + 4;
        feverAnim.Library = Resources.Load<SpriteAnimationLibrary>(FEVER_ANIMATION_PATH);
        feverAnim.DefaultClipName = FEVER_CLIP;

        // Under the banner's object so it shows only during a fever.
        var doubler = AddChild<TextMesh>(feverAnim.GameObject, "DoublerLabel", new Vector3(DoublerPosition - FeverPosition, 0f));
        doubler.FontName = score.FontName;
        doubler.Size = 40f;
        doubler.Anchor = TextAnchor.MiddleCenter;
        doubler.Text = DOUBLER_TEXT;
        doubler.Color = NormalColor;
        doubler.SortingOrder = SORTING_ORDER + 5;
        feverAnim.GameObject.SetActive(false);

        var glow = BuildGlow(go);

        var board = go.AddComponent<ScoreBoard>();
        board.m_scoreLabel = score;
        board.m_doublerLabel = doubler;
        board.m_feverBar = bar;
        board.m_feverAnim = feverAnim;
        board.m_feverScreenEft = glow;
        board.m_normalColor = NormalColor;
        board.m_feverColor = FeverColor;
        return go;
    }

    // Four soft strips along the screen's edges, in world placement (the board sits above the origin).
    private static FeverScreenEffect BuildGlow(GameObject board)
    {
        var go = new GameObject("FeverScreenEffect");
        go.Transform.SetParent(board.Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, -BOARD_Y, 0f);
        float halfW = Screen.DesignWidth * 0.5f, halfH = Screen.DesignHeight * 0.5f;
        var sprites = new Sprite[4];
        sprites[0] = GlowStrip(go, "Left", new Vector3(-halfW, 0f, 0f), 0f, Screen.DesignHeight);
        sprites[1] = GlowStrip(go, "Right", new Vector3(halfW, 0f, 0f), 180f, Screen.DesignHeight);
        sprites[2] = GlowStrip(go, "Top", new Vector3(0f, halfH, 0f), -90f, Screen.DesignWidth);
        sprites[3] = GlowStrip(go, "Bottom", new Vector3(0f, -halfH, 0f), 90f, Screen.DesignWidth);
        var eft = go.AddComponent<FeverScreenEffect>();
        eft.m_sprites = sprites;
        return eft;
    }

    // The strip's picture fades from its left edge to the right; it is turned so that edge lies on the screen's.
    // Without it the round soft glow stands in, centred on the edge so only its inner half shows.
    private static Sprite GlowStrip(GameObject parent, string name, Vector3 pos, float rotation, float length)
    {
        var holder = new GameObject(name);
        holder.Transform.SetParent(parent.Transform, false);
        holder.Transform.LocalPosition = pos;
        holder.Transform.LocalRotationZ = rotation;
        var sprite = AddChild<Sprite>(holder, "Glow", Vector3.Zero);
        sprite.Blend = BlendMode.Additive;
        sprite.Color = FeverColor;
        sprite.SortingOrder = SORTING_ORDER - 1;
        bool own = ArtLookup.SetSpriteOrParticle(sprite, ArtLookup.GAME_COLLECTION, GLOW_SPRITE, "glow");
        if (sprite.CurrentSprite is { } def && def.Size.X > 0f && def.Size.Y > 0f)
        {
            float sx = (own ? GLOW_THICKNESS : 2f * GLOW_THICKNESS) / def.Size.X, sy = length / def.Size.Y;
            sprite.Scale = new Vector3(sx, sy, 1f);
            var b = def.LocalBounds;
            float x = own ? -b.X * sx : -(b.X + b.Width * 0.5f) * sx;
            sprite.Transform.LocalPosition = new Vector3(x, -(b.Y + b.Height * 0.5f) * sy, 0f);
        }
        return sprite;
    }

    private static T AddChild<T>(GameObject parent, string name, Vector3 localPosition) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go.AddComponent<T>();
    }
}
