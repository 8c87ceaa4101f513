using System.Numerics;
using Quellara.Engine;
using Quellara.Engine.Audio;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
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

        BuildBackdrop();
        BuildTexts();
        BuildSprites(Engine.Resources.Resources.Exists(AtlasPath)
            ? Engine.Resources.Resources.Load<SpriteCollection>(AtlasPath)
            : null);
        BuildBurst();
        BuildButton(camGo.AddComponent<AudioSource>());
        BuildMusic();
    }

    private static void BuildMusic()
    {
        var clip = Engine.Resources.Resources.Load<AudioClip>("Audio/BGM/menu");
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
            var band = Quad(root.Transform, $"Band{i}", new Vector2(0, -568 + 71 + i * 142), new Vector2(640, 142),
                Color.Lerp(Color.FromHex("5EC8F2"), Color.FromHex("8E6CF0"), i / 7f));
            band.SortingOrder = -100;
        }
        var ground = Quad(root.Transform, "Ground", new Vector2(0, -518), new Vector2(640, 100), Color.FromHex("7BD36B"));
        ground.SortingOrder = -90;
    }

    private static void BuildTexts()
    {
        Text("Title", new Vector2(0, 430), "Quellara", "PassionOutlinedata", 100, Color.FromHex("FFD447"));
        Text("Welcome", new Vector2(0, 320), "欢迎来到 Quellara / 歡迎", "NotoCNdata", 44, Color.White);
        var info = Text("Info", new Vector2(0, 225),
            "^CFF7A2FFFFire^CFFFFFFFF, ^C7FE3FFFFice^CFFFFFFFF and ^CFFF05AFFlightning^CFFFFFFFF: one long line that wraps inside its width.",
            "PassionSmalldata", 28, Color.White);
        info.WrapWidth = 520;
    }

    private static void BuildSprites(SpriteCollection? atlas)
    {
        var row = new GameObject("Sprites");
        row.Transform.LocalPosition = new Vector3(0, 90, 0);
        for (int i = 0; i < 5; i++)
        {
            var pos = new Vector3(-220 + i * 110, 0, 0);
            var go = new GameObject($"Sprite{i}");
            go.Transform.SetParent(row.Transform, false);
            go.Transform.LocalPosition = pos;
            if (atlas is not null && atlas.Count > 0)
            {
                var s = go.AddComponent<Sprite>();
                s.SetSprite(atlas, i % atlas.Count);
                var bounds = s.GetLocalBounds();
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
                q.Skew = i == 3 ? 30 : 0;
            }
            if (i == 2) go.AddComponent<Spinner>();
        }

        // A bouncing sprite and an additive glow over a spinning parallelogram.
        var bouncer = Quad(null, "Bouncer", new Vector2(-200, -170), new Vector2(80, 80), Color.FromHex("FFD447"));
        bouncer.GameObject.AddComponent<Bouncer>().Height = 90;
        var spinner = Quad(null, "Parallelogram", new Vector2(200, -150), new Vector2(140, 90), Color.FromHex("F2545B"));
        spinner.Skew = 40;
        spinner.GameObject.AddComponent<Spinner>();
        var glow = Quad(spinner.Transform, "Glow", Vector2.Zero, new Vector2(60, 60), Color.FromHex("FFF05A") with { A = 0.7f });
        glow.Blend = BlendMode.Additive;
        glow.SortingOrder = 1;
    }

    private static void BuildBurst()
    {
        var go = new GameObject("Burst");
        go.Transform.LocalPosition = new Vector3(0, -140, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1.6f;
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
        ps.SortingOrder = 5;
        ps.Play();
    }

    private static void BuildButton(AudioSource sfx)
    {
        var click = Engine.Resources.Resources.Load<AudioClip>("Audio/SFX/ui_button_click");
        var go = new GameObject("Button");
        go.Transform.LocalPosition = new Vector3(ButtonPosition, 0);
        var face = go.AddComponent<ShowcaseQuad>();
        face.Size = new Vector2(340, 110);
        face.Color = Color.FromHex("7BD36B");
        face.SortingOrder = 10;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = face.Size;
        var item = go.AddComponent<UiItem>();

        var label = Text("ButtonLabel", Vector2.Zero, "Tap me", "PassionOutlinedata", 44, Color.White);
        label.Transform.SetParent(go.Transform, false);
        label.Transform.LocalPosition = Vector3.Zero;
        label.SortingOrder = 11;

        int taps = 0;
        item.OnDown += _ => face.Color = Color.FromHex("5AA84D");
        item.OnUp += _ => face.Color = Color.FromHex("7BD36B");
        item.OnClick += _ =>
        {
            taps++;
            sfx.PlayOneShot(click);
            label.Text = taps == 1 ? "Tapped!" : $"Tapped {taps} times";
        };
    }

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
