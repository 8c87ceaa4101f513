using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Cutscenes;

/// <summary>
/// Props the cutscenes' actors show besides the heroes: the castle's brass gate wheel with its keyhole, and the
/// golden wind-up key that opens it.
/// </summary>
public static class CutsceneArt
{
    public const string CollectionPath = "Sprites/Cutscene/CutsceneSpriteCollection";

    public const string GateWheel = "cut_gate_wheel";
    public const string WindKey = "cut_wind_key";

    private static readonly SKColor Brass = Palette.Mix(Palette.Coin, Palette.Fire, 0.18f);
    private static readonly SKColor Gold = Palette.Coin;

    public static List<SpriteImage> Sprites() => [GateWheelSprite(GateWheel), WindKeySprite(WindKey)];

    public static void Write(ContentWriter writer, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var sprites = Sprites();
        writer.WriteCollection(CollectionPath, sprites);
        drawn.Add(("CutsceneSpriteCollection", sprites));
    }

    /// <summary>A toothed brass wheel with six spokes and a hub that holds the keyhole.</summary>
    public static SpriteImage GateWheelSprite(string name)
    {
        const float outer = 108f, root = 90f;
        const int teeth = 12;
        using var figure = new Figure();
        var corners = new List<SKPoint>();
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            var step = MathF.Tau / teeth;
            corners.Add(Polar(root, a - (step * 0.32f)));
            corners.Add(Polar(outer, a - (step * 0.2f)));
            corners.Add(Polar(outer, a + (step * 0.2f)));
            corners.Add(Polar(root, a + (step * 0.32f)));
        }

        var wheel = Cut(Poly(5f, [.. corners]), Circle(0f, 0f, 66f));
        figure.Add(new FigurePart { Shape = wheel, Color = Brass, Shade = 9f, Highlight = true });
        var spokes = new List<SKPath>();
        for (var i = 0; i < 6; i++)
        {
            var a = (i * MathF.Tau / 6f) + 0.26f;
            spokes.Add(Capsule(Polar(20f, a), Polar(72f, a), 18f));
        }

        figure.Add(Merge([.. spokes]), Palette.Shade(Brass), 3f);
        figure.Add(new FigurePart { Shape = Circle(0f, 0f, 36f), Color = Gold, Shade = 5f, Highlight = true, Details = Keyhole });
        return Render(name, figure, 120f);
    }

    private static void Keyhole(SKCanvas c)
    {
        using var hole = Merge(Circle(0f, -6f, 10f), Poly(2f, P(-6f, -2f), P(6f, -2f), P(9f, 20f), P(-9f, 20f)));
        Fill(c, hole, Palette.Darken(Palette.Night, 0.3f));
        Line(c, hole, 2.5f);
        using var rim = Circle(0f, 0f, 28f);
        Line(c, rim, 2f, Palette.Darken(Gold, 0.3f));
    }

    /// <summary>A wind-up key lying on its side: a clover bow, a shaft with a collar and a toothed bit.</summary>
    public static SpriteImage WindKeySprite(string name)
    {
        using var figure = new Figure();
        var bow = Cut(Merge(Circle(-34f, -14f, 17f), Circle(-34f, 14f, 17f), Circle(-48f, 0f, 15f), Circle(-28f, 0f, 12f)),
            Merge(Circle(-36f, -15f, 6f), Circle(-36f, 15f, 6f)));
        figure.Add(new FigurePart { Shape = bow, Color = Gold, Shade = 5f, Highlight = true });
        figure.Add(Box(-16f, -6f, 44f, 6f, 4f), Gold, 3f);
        figure.Add(Box(-18f, -11f, -8f, 11f, 4f), Palette.Shade(Gold), 2f);
        figure.Add(Merge(Box(30f, 4f, 50f, 20f, 3f), Box(36f, 14f, 44f, 26f, 2f)), Gold, 3f);
        return Render(name, figure, 70f);
    }

    private static SKPoint Polar(float r, float a) => P(MathF.Cos(a) * r, MathF.Sin(a) * r);

    // Paints a figure centred on the origin into a square sprite of the given half size, pivot at the centre.
    private static SpriteImage Render(string name, Figure figure, float half)
    {
        var size = (int)(half * 2f);
        var m = SKMatrix.CreateTranslation(half, half);
        var bitmap = SpriteCanvas.Paint(size, size, canvas => figure.Paint(canvas, m));
        return SpriteTrim.Trimmed(name, bitmap, P(half, half));
    }
}
