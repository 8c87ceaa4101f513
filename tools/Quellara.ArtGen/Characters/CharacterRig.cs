using SkiaSharp;

namespace Quellara.ArtGen.Characters;

/// <summary>The pictures drawn of each hero.</summary>
public enum Pose
{
    /// <summary>Standing, seen from behind, facing up the field.</summary>
    Back,

    /// <summary>Seen from behind, mid-swing.</summary>
    Hit,

    /// <summary>Lying on the ground, dizzy.</summary>
    Fall,

    /// <summary>Standing, facing the player.</summary>
    Front,

    /// <summary>The menu picture: facing the player, item raised.</summary>
    Portrait,
}

public enum Mood
{
    Happy,
    Grin,
    Dizzy,
}

/// <summary>
/// Joint positions of one pose in figure space: feet centre at the origin, y down, one unit per design unit.
/// <see cref="Side"/> is +1 when the item is held on the screen's right, -1 on the left; every asymmetric offset is
/// multiplied by it, so a pair can mirror without flipping text or light.
/// </summary>
public sealed class CharacterRig
{
    public required bool Facing { get; init; }

    public required float Side { get; init; }

    public required Mood Mood { get; init; }

    public required SKPoint HeadCenter { get; init; }

    public required float HeadRx { get; init; }

    public required float HeadRy { get; init; }

    public float HeadTilt { get; init; }

    public required SKPoint Neck { get; init; }

    public required SKPoint Hip { get; init; }

    public required float TorsoTop { get; init; }

    public required float TorsoBottom { get; init; }

    /// <summary>Torso rotation around the hip, degrees.</summary>
    public float Lean { get; init; }

    /// <summary>Shoulders and hands: index 0 on the free side, 1 on the item side.</summary>
    public required SKPoint[] Shoulders { get; init; }

    public required SKPoint[] Hands { get; init; }

    public required SKPoint[] Hips { get; init; }

    public required SKPoint[] Feet { get; init; }

    public required SKPoint Grip { get; init; }

    /// <summary>Direction of the item from its grip, degrees clockwise from straight up.</summary>
    public required float ItemAngle { get; init; }

    /// <summary>True when the item is drawn in front of the body (raised poses seen from the front).</summary>
    public bool ItemInFront { get; init; }

    /// <summary>Draws the motion arc of a swing.</summary>
    public bool Swoosh { get; init; }

    public float HeadTop => HeadCenter.Y - HeadRy;

    /// <summary>Lays out a pose for a build; <paramref name="side"/> is +1 or -1.</summary>
    public static CharacterRig For(Pose pose, Build build, float side)
    {
        var (headRx, headRy, torsoH, topW, bottomW, legLen) = build switch
        {
            Build.Stout => (35f, 33f, 40f, 42f, 54f, 18f),
            Build.Tall => (33f, 31f, 44f, 32f, 40f, 25f),
            Build.Small => (33f, 31f, 32f, 30f, 38f, 12f),
            _ => (35f, 33f, 42f, 34f, 44f, 20f),
        };

        var hipY = -(legLen + 5f);
        var neckY = hipY - torsoH;
        var head = new SKPoint(0f, neckY - headRy + 7f);
        var shoulderY = neckY + 9f;
        var shoulderX = (topW / 2f) - 3f;
        var free = -side;
        SKPoint P(float x, float y) => new(x, y);

        return pose switch
        {
            Pose.Back => new CharacterRig
            {
                Facing = false,
                Side = side,
                Mood = Mood.Happy,
                HeadCenter = head,
                HeadRx = headRx,
                HeadRy = headRy,
                Neck = P(0, neckY),
                Hip = P(0, hipY),
                TorsoTop = topW,
                TorsoBottom = bottomW,
                Shoulders = [P(free * shoulderX, shoulderY), P(side * shoulderX, shoulderY)],
                Hands = [P(free * (shoulderX + 9f), shoulderY + 27f), P(side * (shoulderX + 12f), shoulderY + 8f)],
                Hips = [P(free * 9f, hipY), P(side * 9f, hipY)],
                Feet = [P(free * 11f, -4f), P(side * 11f, -4f)],
                Grip = P(side * (shoulderX + 12f), shoulderY + 8f),
                ItemAngle = side * 28f,
            },
            Pose.Hit => new CharacterRig
            {
                Facing = false,
                Side = side,
                Mood = Mood.Happy,
                HeadCenter = P(free * 4f, head.Y + 3f),
                HeadRx = headRx,
                HeadRy = headRy,
                HeadTilt = free * 6f,
                Neck = P(0, neckY),
                Hip = P(0, hipY),
                TorsoTop = topW,
                TorsoBottom = bottomW,
                Lean = free * 7f,
                Shoulders = [P(free * shoulderX, shoulderY + 2f), P(side * shoulderX, shoulderY)],
                Hands = [P(free * (shoulderX + 20f), shoulderY - 6f), P(free * (shoulderX + 12f), shoulderY - 2f)],
                Hips = [P(free * 9f, hipY), P(side * 9f, hipY)],
                Feet = [P(free * 13f, -9f), P(side * 12f, -2f)],
                Grip = P(free * (shoulderX + 18f), shoulderY - 5f),
                ItemAngle = free * 62f,
                Swoosh = true,
            },
            Pose.Fall => new CharacterRig
            {
                Facing = true,
                Side = side,
                Mood = Mood.Dizzy,
                HeadCenter = head,
                HeadRx = headRx,
                HeadRy = headRy,
                Neck = P(0, neckY),
                Hip = P(0, hipY),
                TorsoTop = topW,
                TorsoBottom = bottomW,
                Shoulders = [P(free * shoulderX, shoulderY), P(side * shoulderX, shoulderY)],
                Hands = [P(free * (shoulderX + 20f), shoulderY - 14f), P(side * (shoulderX + 21f), shoulderY - 10f)],
                Hips = [P(free * 9f, hipY), P(side * 9f, hipY)],
                Feet = [P(free * 19f, -2f), P(side * 17f, -5f)],
                Grip = P(side * (shoulderX + 34f), shoulderY + 26f),
                ItemAngle = side * 150f,
            },
            Pose.Front => new CharacterRig
            {
                Facing = true,
                Side = side,
                Mood = Mood.Happy,
                HeadCenter = head,
                HeadRx = headRx,
                HeadRy = headRy,
                Neck = P(0, neckY),
                Hip = P(0, hipY),
                TorsoTop = topW,
                TorsoBottom = bottomW,
                Shoulders = [P(free * shoulderX, shoulderY), P(side * shoulderX, shoulderY)],
                Hands = [P(free * (shoulderX + 8f), shoulderY + 27f), P(side * (shoulderX + 11f), shoulderY + 20f)],
                Hips = [P(free * 9f, hipY), P(side * 9f, hipY)],
                Feet = [P(free * 11f, -4f), P(side * 11f, -4f)],
                Grip = P(side * (shoulderX + 11f), shoulderY + 20f),
                ItemAngle = side * 22f,
            },
            _ => new CharacterRig
            {
                Facing = true,
                Side = side,
                Mood = Mood.Grin,
                HeadCenter = P(side * 1.5f, head.Y),
                HeadRx = headRx,
                HeadRy = headRy,
                HeadTilt = free * 5f,
                Neck = P(0, neckY),
                Hip = P(0, hipY),
                TorsoTop = topW,
                TorsoBottom = bottomW,
                Lean = side * 2f,
                Shoulders = [P(free * shoulderX, shoulderY), P(side * shoulderX, shoulderY)],
                Hands = [P(free * (shoulderX + 10f), shoulderY + 22f), P(side * (shoulderX + 14f), shoulderY - 6f)],
                Hips = [P(free * 9f, hipY), P(side * 9f, hipY)],
                Feet = [P(free * 12f, -4f), P(side * 11f, -4f)],
                Grip = P(side * (shoulderX + 14f), shoulderY - 6f),
                ItemAngle = side * 38f,
                ItemInFront = true,
            },
        };
    }
}
