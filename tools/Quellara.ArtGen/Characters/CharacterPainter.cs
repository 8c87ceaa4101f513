/*
 * Turns a look and a pose into one sprite by stacking vector parts and rasterising them together.
 * Draw gets the joints from CharacterRig, lets Assemble fill a Figure, then paints that figure
 * through a single matrix and trims the bitmap. The order of calls in Assemble is the layer order,
 * so moving a call changes what covers what. Paths are native objects: one that is built must
 * reach the figure or be disposed. No state is kept between calls.
 */
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Characters;

/// <summary>
/// Assembles a character from its parts in the layer order of the view and paints one pose as a trimmed sprite. Every
/// pose of a hero shares one anchor (the middle of the body), which becomes the sprite's pivot, so swapping poses
/// never makes the hero jump.
/// </summary>
public static class CharacterPainter
{
    /// <summary>The body point every pose is anchored on, in figure space.</summary>
    public static readonly SKPoint Anchor = new(0f, -58f);

    /// <summary>Scale of the menu portraits relative to the playfield sprites.</summary>
    public const float PortraitScale = 1.55f;

    private const int WorkSize = 360;

    /// <summary>
    /// Side must be +1 or -1, as it mirrors the rig and picks the direction of the fall. The square
    /// work canvas grows with the scale: a portrait gets 360 * 1.55 = 558 pixels and a centre at
    /// 279.
    /// </summary>
    public static SpriteImage Draw(string name, CharacterLook look, Pose pose, float side)
    {
        var rig = CharacterRig.For(pose, look.Build, side);
        using var figure = Assemble(look, rig);
        var scale = pose == Pose.Portrait ? PortraitScale : 1f;
        var rotation = pose == Pose.Fall ? side * 90f : 0f;
        var size = (int)(WorkSize * scale);
        var center = new SKPoint(size / 2f, size / 2f);
        // PostConcat applies each step after the earlier ones, so the anchor has to reach the
        // origin before rotation and scale can leave it in place. In a portrait (0, -58) goes to
        // (0, 0) and ends at (279, 279). In a fall with side +1, a point 10 above the anchor turns
        // to 10 right of it.
        var m = SKMatrix.CreateTranslation(-Anchor.X, -Anchor.Y);
        m = m.PostConcat(SKMatrix.CreateRotationDegrees(rotation));
        m = m.PostConcat(SKMatrix.CreateScale(scale, scale));
        m = m.PostConcat(SKMatrix.CreateTranslation(center.X, center.Y));
        var bitmap = SpriteCanvas.Paint(size, size, canvas => figure.Paint(canvas, m));
        return SpriteTrim.Trimmed(name, bitmap, center);
    }

    /// <summary>All parts of one pose, back to front.</summary>
    public static Figure Assemble(CharacterLook look, CharacterRig rig)
    {
        var figure = new Figure();
        var head = rig.HeadCenter;
        var tilt = rig.HeadTilt;

        // Added first so that the hero covers the arc, and left out of the silhouette.
        if (rig.Swoosh)
        {
            figure.Add(new FigurePart { Shape = Swoosh(rig), Color = Palette.White, Shade = 0f, Opacity = 0.7f, InSilhouette = false });
        }

        AccessoryParts.BehindFigure(figure, look, rig);
        // Back views skip this block; their hair and hat come only from the Over calls in AddHead,
        // on top of the skull.
        if (rig.Facing)
        {
            foreach (var hair in HairParts.Behind(look, rig, head))
            {
                if (!HatParts.HidesHair(look.Hat))
                {
                    figure.Add(Turn(hair, tilt, head), look.HairColor, 4f);
                }
                else
                {
                    // Behind has already built this path and no figure part will take it over, so
                    // it is released here.
                    hair.Dispose();
                }
            }

            foreach (var piece in HatParts.Behind(look, rig, head))
            {
                AddHatPiece(figure, piece, tilt, head);
            }
        }

        // An item that is not in front goes in before the legs, so the body overlaps it, while its
        // hand waits until the arm is drawn.
        if (!rig.ItemInFront)
        {
            AddItem(figure, look, rig);
        }

        BodyParts.Legs(figure, look, rig);
        BodyParts.Torso(figure, look, rig);
        AccessoryParts.OnChest(figure, look, rig);
        BodyParts.Arm(figure, look, rig, 0);
        BodyParts.Hand(figure, look, rig, 0);
        BodyParts.Arm(figure, look, rig, 1);
        if (!rig.ItemInFront)
        {
            BodyParts.Hand(figure, look, rig, 1);
        }

        AccessoryParts.OnBack(figure, look, rig);
        AddHead(figure, look, rig);

        // The hand follows the item so that it covers the grip; drawn earlier, it would vanish
        // behind the handle.
        if (rig.ItemInFront)
        {
            AddItem(figure, look, rig);
            BodyParts.Hand(figure, look, rig, 1);
        }

        return figure;
    }

    /// <summary>
    /// Stacks ears, skull with face, hair and hat, turning them by the same tilt around the head
    /// centre so they move as one piece.
    /// </summary>
    private static void AddHead(Figure figure, CharacterLook look, CharacterRig rig)
    {
        var c = rig.HeadCenter;
        var tilt = rig.HeadTilt;
        var rx = rig.HeadRx;
        var ry = rig.HeadRy;
        var hidesFace = HatParts.HidesFace(look.Hat);

        if (!hidesFace)
        {
            // Ears precede the skull, which hides their inner part. With rx 35 a round ear is
            // centred 33.6 out and reaches 41.1, so about 6 units show.
            var earY = c.Y + (ry * 0.12f);
            var pointy = look.Face.HasFlag(FaceFeature.PointyEars);
            foreach (var sx in new[] { -1f, 1f })
            {
                var ear = pointy
                    ? Poly(3f, P(c.X + (sx * rx * 0.8f), earY - 8f), P(c.X + (sx * (rx + 15f)), earY - 12f), P(c.X + (sx * rx * 0.85f), earY + 8f))
                    : Circle(c.X + (sx * rx * 0.96f), earY, 7.5f);
                figure.Add(Turn(ear, tilt, c), look.Skin, 2f);
            }
        }

        var skull = Turn(Oval(c.X, c.Y, rx, ry), tilt, c);
        // The skull path is already turned, but FaceParts works in untilted coordinates, so the
        // canvas is rotated to match. Back views and hats that hide the face get no face at all.
        Action<SKCanvas>? face = rig.Facing && !hidesFace
            ? canvas =>
            {
                canvas.Save();
                canvas.RotateDegrees(tilt, c.X, c.Y);
                FaceParts.Paint(canvas, look, rig, c);
                canvas.Restore();
            }
        : null;
        figure.Add(new FigurePart { Shape = skull, Color = look.Skin, Shade = 5f, Details = face });

        if (!HatParts.HidesHair(look.Hat))
        {
            foreach (var hair in HairParts.Over(look, rig, c))
            {
                figure.Add(new FigurePart { Shape = Turn(hair, tilt, c), Color = look.HairColor, Shade = 4.5f, Highlight = !rig.Facing });
            }
        }

        foreach (var piece in HatParts.Over(look, rig, c))
        {
            AddHatPiece(figure, piece, tilt, c);
        }
    }

    private static void AddHatPiece(Figure figure, HatPiece piece, float tilt, SKPoint head) =>
        figure.Add(new FigurePart
        {
            Shape = Turn(piece.Shape, tilt, head),
            Color = piece.Color,
            Shade = piece.Shade,
            Highlight = piece.Highlight,
            Opacity = piece.Opacity,
            InnerLine = piece.InnerLine,
        });

    /// <summary>
    /// Item parts are modelled with the grip at the origin, so rotation must come before the move
    /// to the hand. At 28 degrees and a grip of (26, -50), a point 40 above the origin lands near
    /// (44.8, -85.3).
    /// </summary>
    private static void AddItem(Figure figure, CharacterLook look, CharacterRig rig)
    {
        var m = SKMatrix.CreateRotationDegrees(rig.ItemAngle);
        m = m.PostConcat(SKMatrix.CreateTranslation(rig.Grip.X, rig.Grip.Y));
        foreach (var part in ItemParts.Build(look))
        {
            var details = part.Details;
            figure.Add(new FigurePart
            {
                Shape = Transformed(part.Shape, m),
                Color = part.Color,
                Shade = part.Shade,
                Highlight = part.Highlight,
                InnerLine = part.InnerLine,
                InSilhouette = part.InSilhouette,
                Opacity = part.Opacity,
                Details = details is null ? null : canvas =>
                {
                    // Details draw in the item's own coordinates, so they need the same matrix as
                    // the shape; Save and Restore keep it from reaching later parts.
                    canvas.Save();
                    canvas.Concat(in m);
                    details(canvas);
                    canvas.Restore();
                },
            });
        }
    }

    /// <summary>
    /// Consumes its input: the source path is disposed, so callers must use only the returned one.
    /// </summary>
    private static SKPath Transformed(SKPath path, SKMatrix m)
    {
        var result = PathKit.Transform(path, m);
        path.Dispose();
        return result;
    }

    /// <summary>The motion arc of a swing: a tapering band over the head from the item shoulder to where the item points.</summary>
    private static SKPath Swoosh(CharacterRig rig)
    {
        var s = rig.Side;
        var center = P(0f, rig.Neck.Y - 8f);
        // Puts the arc 22 units above the head top before the inward drift below. For a regular
        // build in the hit pose: -67 - 8 + 123 + 22 = 70.
        var radius = rig.Neck.Y - 8f - rig.HeadTop + 22f;
        var points = new SKPoint[9];
        for (var i = 0; i < points.Length; i++)
        {
            var t = i / (points.Length - 1f);
            // Angles are negative because y points down, so -90 is straight up. Side +1 sweeps
            // from -25 to -180 and side -1 from -155 to 0, which are mirror images; the radius
            // shrinks by 6 on the way.
            var degrees = s > 0 ? -25f - (155f * t) : -155f + (155f * t);
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
            var r = radius - (6f * t);
            points[i] = P(center.X + (cos * r * 1.15f), center.Y + (sin * r));
        }

        return Taper(3f, 18f, points);
    }
}
