/*
 * Registers a scene built from code and fills it when the scene manager runs the builder. Build
 * makes the camera, looks the atlas up once and hands it, possibly null, to the builders that draw
 * sprites; they test each sprite by name and have a plain form for a missing one. The Quad and
 * Text helpers make game objects with common defaults, and callers then change parent, order or
 * blending on what they return. Sorting orders decide what covers what, from -100 for the backdrop
 * up to 20 for free-standing text. After building, motion comes from tweens, components and the
 * button's event handlers.
 */
using System.Numerics;
using Quellara.Engine.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Scenes;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;

namespace Quellara.Desktop.Showcase;

/// <summary>
/// A small scene built in code that exercises every drawing path of the backend: a cleared camera, a backdrop
/// of tinted quads, sprites from the UI atlas (plain quads until it exists), rotated and additive quads, Latin
/// and Chinese text with outline, shadow, colour codes and wrapping, a looping particle burst, a bouncing
/// sprite and a button whose click changes a label.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string AtlasPath = "Sprites/UI/UISpriteCollection";

    /// <summary>Where the button sits in design space (its click target for tools and tests).</summary>
    public static readonly Vector2 ButtonPosition = new(0, -380);

    public static void Register(int buildIndex) => SceneManager.RegisterScene(buildIndex, Name, Build);

    private static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearsColor = true;
        cam.BackgroundColor = Color.FromHex("2B2D5C");
        cam.IsUiCamera = true;
        camGo.AddComponent<QuitOnBack>();

        // A missing atlas becomes null here, and every later lookup goes through atlas?.GetSprite,
        // so no atlas and a missing sprite take the same fallback branch.
        var atlas = Engine.Resources.Resources.Exists(AtlasPath) ? Engine.Resources.Resources.Load<SpriteCollection>(AtlasPath) : null;
        BuildBackdrop();
        BuildTexts();
        BuildSprites(atlas);
        BuildBurst(atlas);
        BuildTicker();
        // The click sound plays from a source on the camera object; the button's handler keeps
        // hold of it.
        BuildButton(atlas, camGo.AddComponent<AudioSource>());
        BuildMusic();
    }

    private static void BuildMusic()
    {
        var clip = Engine.Resources.Resources.Load<AudioClip>("Audio/BGM/menu");
        // Without the track no Music object is made, and the rest of the scene is unaffected.
        if (clip is null) return;
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = clip;
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
    }

    private static void BuildBackdrop()
    {
        var root = new GameObject("Backdrop");
        for (int i = 0; i < 8; i++)
        {
            // Eight bands of height 142 fill 1136 units: centres run from -497 (i = 0) to 497 (i =
            // 7), so the edges lie at -568 and 568. Dividing by 7f makes the last band reach the
            // second colour exactly; an integer 7 would leave bands 0 to 6 all at the first.
            var band = Quad(root.Transform, $"Band{i}", new Vector2(0, -568 + 71 + i * 142), new Vector2(640, 142),
                Color.Lerp(Color.FromHex("5EC8F2"), Color.FromHex("8E6CF0"), i / 7f));
            band.SortingOrder = -100;
        }
        // Centred at -518 and 100 high, the ground spans -568 to -468, flush with the backdrop's
        // lower edge; order -90 keeps it in front of the bands.
        var ground = Quad(root.Transform, "Ground", new Vector2(0, -518), new Vector2(640, 100), Color.FromHex("7BD36B"));
        ground.SortingOrder = -90;
    }

    private static void BuildTexts()
    {
        Text("Title", new Vector2(0, 430), "Quellara", "PassionOutlinedata", 100, Color.FromHex("FFD447"));
        Text("Welcome", new Vector2(0, 320), "欢迎来到 Quellara / 歡迎", "NotoCNdata", 44, Color.White);
        // The eight hex digits belong to each ^C code, so the first coloured word starts after
        // FF7A2FFF; FFFFFFFF returns to the mesh's own white.
        var info = Text("Info", new Vector2(0, 225),
            "^CFF7A2FFFFire^CFFFFFFFF, ^C7FE3FFFFice^CFFFFFFFF and ^CFFF05AFFlightning^CFFFFFFFF: one long line that wraps inside its width.",
            "PassionSmalldata", 28, Color.White);
        info.WrapWidth = 520;
    }

    /// <summary>
    /// The order matters: BuildSprites picks the spin (2), the flip or skew (3), the tint (4) and
    /// the fallback colours by index, so moving a name moves its effect to another icon.
    /// </summary>
    private static readonly string[] s_rowSprites = ["icon_coin", "icon_star", "icon_gift", "icon_settings", "icon_music_on"];

    private static void BuildSprites(SpriteCollection? atlas)
    {
        var row = new GameObject("Sprites");
        row.Transform.LocalPosition = new Vector3(0, 90, 0);
        for (int i = 0; i < s_rowSprites.Length; i++)
        {
            var go = new GameObject($"Sprite{i}");
            go.Transform.SetParent(row.Transform, false);
            // Five items sit at -220, -110, 0, 110 and 220, centred on the row; a different count
            // needs a new start offset.
            go.Transform.LocalPosition = new Vector3(-220 + i * 110, 0, 0);
            if (atlas?.GetSprite(s_rowSprites[i]) is not null)
            {
                var s = go.AddComponent<Sprite>();
                s.SetSprite(atlas, s_rowSprites[i]);
                var bounds = s.GetLocalBounds();
                // Scales the longer side to 96 and keeps the proportions: bounds of 192 by 128
                // give 0.5, drawn 96 by 64. The inner 1 prevents a division by zero on empty
                // bounds. The bounds must be read after SetSprite.
                float fit = 96f / MathF.Max(1f, MathF.Max(bounds.Width, bounds.Height));
                s.Scale = new Vector3(fit, fit, 1);
                s.FlipX = i == 3;
                if (i == 4) s.Color = Color.FromHex("FF8CC6");
            }
            else
            {
                var q = go.AddComponent<ShowcaseQuad>();
                q.Size = new Vector2(90, 90);
                q.Color = i switch { 0 => Color.FromHex("F2545B"), 1 => Color.FromHex("FFC21A"), 2 => Color.FromHex("7FE3FF"), 3 => Color.FromHex("8CF25A"), _ => Color.FromHex("FF8CC6") };
                // A mirrored plain rectangle looks unchanged, so the item that is flipped as a
                // sprite is slanted here instead.
                q.Skew = i == 3 ? 30 : 0;
            }
            if (i == 2) go.AddComponent<Spinner>();
        }

        // A coin bounced by a looping tween, and an additive glow over a spinning parallelogram.
        var bouncer = new GameObject("Bouncer");
        bouncer.Transform.LocalPosition = new Vector3(-200, -200, 0);
        if (atlas?.GetSprite("coin_01") is not null)
        {
            var coin = bouncer.AddComponent<Sprite>();
            coin.SetSprite(atlas, "coin_01");
            var b = coin.GetLocalBounds();
            float fit = 80f / MathF.Max(1f, MathF.Max(b.Width, b.Height));
            coin.Scale = new Vector3(fit, fit, 1);
        }
        else
        {
            bouncer.AddComponent<ShowcaseQuad>().Color = Color.FromHex("FFD447");
        }
        // The target is a local position, not an offset: the coin rises from -200 to -90, slowing
        // towards the top, then Yoyo takes it back, 0.9 seconds per bounce.
        bouncer.Transform.TweenLocalMoveY(-200 + 110, 0.45f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);

        var spinner = Quad(null, "Parallelogram", new Vector2(200, -150), new Vector2(140, 90), Color.FromHex("F2545B"));
        spinner.Skew = 40;
        spinner.GameObject.AddComponent<Spinner>();
        // As a child at zero the glow stays centred on the parallelogram.
        var glow = Quad(spinner.Transform, "Glow", Vector2.Zero, new Vector2(60, 60), Color.FromHex("FFF05A") with { A = 0.7f });
        glow.Blend = BlendMode.Additive;
        glow.SortingOrder = 1;
    }

    private static void BuildBurst(SpriteCollection? atlas)
    {
        var go = new GameObject("Burst");
        go.Transform.LocalPosition = new Vector3(0, -140, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1.6f;
        // With no steady emission, all particles come from the 48 released at the start of each
        // 1.6 second cycle. The longest lifetime is 1.3 seconds, so one burst has faded before the
        // next.
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 48));
        ps.Shape = ParticleShape.Circle(10f);
        ps.StartSpeed = new FloatRange(120f, 320f);
        ps.StartLifetime = new FloatRange(0.7f, 1.3f);
        ps.StartSize = new FloatRange(8f, 22f);
        ps.StartColor = new ColorRange(Color.FromHex("FFD447"), Color.FromHex("FF7A2F"));
        ps.GravityModifier = 1.2f;
        ps.AlphaOverLife = LinearCurve.Line(1f, 0f);
        ps.SizeOverLife = LinearCurve.Line(1f, 0.3f);
        ps.BlendMode = BlendMode.Alpha;
        // The star replaces the untextured particles and needs the larger size range set here,
        // which overrides the one above.
        if (atlas?.GetSprite("icon_star") is { } star)
        {
            ps.Texture = star.Texture;
            ps.SourceRect = star.PixelRect;
            ps.StartSize = new FloatRange(16f, 34f);
            ps.RotationSpeed = new FloatRange(-180f, 180f);
        }
        ps.SortingOrder = 5;
        ps.Play();
    }

    /// <summary>A line of text scrolling through a clipped window.</summary>
    private static void BuildTicker()
    {
        var window = new GameObject("Ticker");
        window.Transform.LocalPosition = new Vector3(0, -290, 0);
        var clip = window.AddComponent<ClipRegion>();
        clip.Size = new Vector2(420, 56);
        var back = window.AddComponent<ShowcaseQuad>();
        back.Size = clip.Size;
        back.Color = Color.FromHex("1E1A2E") with { A = 0.6f };
        var text = Text("TickerText", Vector2.Zero, "Clipped ticker  *  文字在窗口里滚动  *  Clipped ticker", "PassionSmalldata", 30, Color.FromHex("FFF4DC"));
        text.Transform.SetParent(window.Transform, false);
        // The window reaches from -210 to 210 and the text is centred on its position, so at 420
        // and -420 a line up to 420 wide is wholly outside and the restart jump is unseen. A
        // longer line needs a wider travel.
        text.Transform.LocalPosition = new Vector3(420, 0, 0);
        text.Transform.TweenLocalMoveX(-420, 6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    private static void BuildButton(SpriteCollection? atlas, AudioSource sfx)
    {
        var click = Engine.Resources.Resources.Load<AudioClip>("Audio/SFX/ui_button_click");
        var go = new GameObject("Button");
        go.Transform.LocalPosition = new Vector3(ButtonPosition, 0);
        var size = new Vector2(340, 110);
        // Hides which component draws the face, so the press handlers below work for both
        // branches; white means the normal look.
        Action<Color> tint;
        if (atlas?.GetSprite("button_green") is not null)
        {
            var sliced = go.AddComponent<SlicedSprite>();
            sliced.SetSprite(atlas, "button_green");
            sliced.Dimensions = size;
            sliced.SortingOrder = 10;
            tint = c => sliced.Color = c;
        }
        else
        {
            var face = go.AddComponent<ShowcaseQuad>();
            face.Size = size;
            face.Color = Color.FromHex("7BD36B");
            face.SortingOrder = 10;
            // The plain face carries its own green, so white must be translated back to it; any
            // other colour, such as the pressed grey, gives the darker green.
            tint = c => face.Color = c == Color.White ? Color.FromHex("7BD36B") : Color.FromHex("5AA84D");
        }
        var box = go.AddComponent<BoxCollider2D>();
        // Sharing one size with the face keeps the click area equal to what is drawn in either
        // branch.
        box.Size = size;
        var item = go.AddComponent<UiItem>();

        var label = Text("ButtonLabel", Vector2.Zero, "Tap me", "PassionOutlinedata", 44, Color.White);
        label.Transform.SetParent(go.Transform, false);
        label.Transform.LocalPosition = Vector3.Zero;
        // Lowers the helper's order of 20 to just above the face at 10.
        label.SortingOrder = 11;

        // Captured by the click handler, so the count belongs to this button and starts at zero
        // whenever the scene is built.
        int taps = 0;
        var pressed = new Color(0.8f, 0.8f, 0.8f);
        item.OnDown += _ =>
        {
            tint(pressed);
            go.Transform.TweenLocalScale(0.92f, 0.08f);
        };
        item.OnUp += _ =>
        {
            tint(Color.White);
            go.Transform.TweenLocalScale(1f, 0.12f).SetEase(Ease.OutBack);
        };
        item.OnClick += _ =>
        {
            taps++;
            sfx.PlayOneShot(click);
            // The first tap has its own wording; the second gives "Tapped 2 times".
            label.Text = taps == 1 ? "Tapped!" : $"Tapped {taps} times";
        };
    }

    /// <summary>
    /// The position is local to the parent, or to the scene root when the parent is null.
    /// </summary>
    private static ShowcaseQuad Quad(Transform? parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(position, 0);
        var q = go.AddComponent<ShowcaseQuad>();
        q.Size = size;
        q.Color = color;
        return q;
    }

    /// <summary>
    /// Makes a root object; a caller that wants it inside another must set the parent and then the
    /// local position, as the ticker and button do.
    /// </summary>
    private static TextMesh Text(string name, Vector2 position, string text, string font, float size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(position, 0);
        var t = go.AddComponent<TextMesh>();
        t.FontName = font;
        t.Size = size;
        t.Text = text;
        t.Color = color;
        t.Anchor = TextAnchor.MiddleCenter;
        t.Alignment = TextAlignment.Center;
        t.SortingOrder = 20;
        return t;
    }
}
