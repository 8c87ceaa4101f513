using System.Numerics;
using Quellara.Engine;
using Quellara.Engine.Rendering;

namespace Quellara.Desktop.Showcase;

/// <summary>
/// A small scene built in code that exercises every drawing path of the backend: cleared camera, tinted quads,
/// rotated and flipped quads, Latin and Chinese text with outline, shadow and colour codes.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register(int buildIndex) => SceneManager.RegisterScene(buildIndex, Name, Build);

    private static void Build(Scene scene)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearsColor = true;
        cam.BackgroundColor = Color.FromHex("5EC8F2");
        cam.IsUiCamera = true;

        new GameObject("Backdrop").AddComponent<ShowcaseShapes>();
    }
}

/// <summary>Plain quads and text runs straight into the draw list.</summary>
public sealed class ShowcaseShapes : Renderer
{
    private readonly TextRun m_title = new()
    {
        Text = "Quellara",
        FontName = "PassionOutlinedata",
        Size = 96,
        Color = Color.FromHex("FFD447"),
    };

    private readonly TextRun m_welcome = new()
    {
        Text = "欢迎来到 Quellara / 歡迎",
        FontName = "NotoCNdata",
        Size = 40,
        Color = Color.White,
    };

    private readonly TextRun m_wrapped = new()
    {
        Text = "^CFF7A2FFFFire^CFFFFFFFF, ^C7FE3FFFFice^CFFFFFFFF and ^CFFF05AFFlightning^CFFFFFFFF: a long line that wraps inside its width.",
        FontName = "PassionSmalldata",
        Size = 30,
        WrapWidth = 520,
        Alignment = TextAlignment.Center,
        Color = Color.White,
    };

    private float m_angle;

    protected override void Update() => m_angle += Time.DeltaTime;

    protected override void Collect(DrawList list)
    {
        // Backdrop bands
        for (int i = 0; i < 8; i++)
        {
            float y0 = -568 + i * 142, y1 = y0 + 142;
            var c = Color.Lerp(Color.FromHex("7BD36B"), Color.FromHex("2B2D5C"), i / 7f) with { A = 0.35f };
            list.AddQuad(null, default, new(-320, y0), new(320, y0), new(320, y1), new(-320, y1), c);
        }
        // A spinning, sheared quad (a parallelogram after rotation)
        var rot = Matrix3x2.CreateRotation(m_angle) * Matrix3x2.CreateTranslation(0, -200);
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), rot);
        list.AddQuad(null, default, P(-80, -50), P(80, -50), P(120, 50), P(-40, 50), Color.FromHex("F2545B"));
        list.AddQuad(null, default, P(-30, -30), P(30, -30), P(30, 30), P(-30, 30), Color.FromHex("FFF05A") with { A = 0.8f }, BlendMode.Additive);

        m_title.WorldMatrix = Matrix3x2.CreateTranslation(0, 380);
        list.AddText(m_title);
        m_welcome.WorldMatrix = Matrix3x2.CreateTranslation(0, 260);
        list.AddText(m_welcome);
        m_wrapped.WorldMatrix = Matrix3x2.CreateTranslation(0, 120);
        list.AddText(m_wrapped);
    }
}
