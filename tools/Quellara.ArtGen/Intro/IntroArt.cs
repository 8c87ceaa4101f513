using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen.Intro;

/// <summary>
/// The first-launch intro's own collection: the hero-swallowing machine in parts (body, lid, cover screens over the
/// swirling window, lamp eyes, two plugged wires), its smoke puff, and the light the last pair walks into.
/// </summary>
public static class IntroArt
{
    public const string CollectionPath = "Sprites/Intro/IntroSpriteCollection";

    public const string MachineBody = "intro_machine_body";
    public const string MachineLid = "intro_machine_lid";
    public const string MachineWindow = "intro_machine_window";
    public const string MachineCoverLeft = "intro_machine_cover_left";
    public const string MachineCoverRight = "intro_machine_cover_right";
    public const string MachineEye = "intro_machine_eye";
    public const string MachineWireLeft = "intro_machine_wire_left";
    public const string MachineWireRight = "intro_machine_wire_right";
    public const string SmokePuff = "intro_smoke_puff";
    public const string PairLight = "intro_pair_light";

    /// <summary>
    /// Pixels per unit of the window and its covers: the view dives into them at ten times their size, so they are
    /// drawn finer and shown at a third of their pixel size.
    /// </summary>
    public const float FineResolution = 3f;

    public static List<SpriteImage> Sprites() =>
    [
        MachineArt.Body(MachineBody),
        MachineArt.Lid(MachineLid),
        MachineArt.Window(MachineWindow),
        MachineArt.Cover(MachineCoverLeft, -1f),
        MachineArt.Cover(MachineCoverRight, 1f),
        MachineArt.Eye(MachineEye),
        MachineArt.Wire(MachineWireLeft, -1f),
        MachineArt.Wire(MachineWireRight, 1f),
        MachineArt.SmokePuff(SmokePuff),
        MachineArt.PairLight(PairLight),
    ];

    public static void Write(ContentWriter writer, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var sprites = Sprites();
        writer.WriteCollection(CollectionPath, sprites);
        drawn.Add(("IntroSpriteCollection", sprites));
    }
}
