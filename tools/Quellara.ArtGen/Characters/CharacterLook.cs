using Quellara.ArtGen.Drawing;
using SkiaSharp;

namespace Quellara.ArtGen.Characters;

public enum Build
{
    Regular,
    Stout,
    Tall,
    Small,
}

public enum HairStyle
{
    None,
    Short,
    Spiky,
    Bob,
    Long,
    Ponytail,
    Pigtails,
    Bun,
    Curly,
    Mohawk,
}

public enum HatStyle
{
    None,
    Cap,
    Beanie,
    Cowboy,
    TopHat,
    Crown,
    Tiara,
    Witch,
    Santa,
    Pirate,
    Chef,
    KnightHelmet,
    Viking,
    Headband,
    CatEars,
    BunnyEars,
    BearEars,
    Halo,
    Antenna,
    Hood,
    StrawHat,
    Horns,
    Flower,
    Bow,
    SpaceHelmet,
    HardHat,
    PartyHat,
    Graduation,
    Turban,
    Laurel,
    Feather,
    Winged,
    LionMane,
    ScholarHat,
    Bandana,
    PumpkinStem,
    Shako,
    Headphones,
}

public enum OutfitStyle
{
    Tee,
    Jersey,
    Jacket,
    Suit,
    Dress,
    Robe,
    Armor,
    Overalls,
    Hoodie,
    Tunic,
    Coat,
    Wrap,
    Tail,
}

/// <summary>A print over the whole outfit.</summary>
public enum Pattern
{
    None,
    Stripes,
    Dots,
    Spines,
    Patches,
    Checks,
}

public enum HeldItem
{
    Bat,
    Racket,
    Sword,
    Hammer,
    Wand,
    Staff,
    Paddle,
    Pan,
    Guitar,
    Pillow,
    Nunchaku,
    Glove,
    LightBar,
    Blaster,
    Handbag,
    Rattle,
    Basketball,
    Chainsaw,
    Card,
    Skull,
    Sack,
    Cookie,
    Cup,
    Mace,
    Present,
    Shell,
    Book,
    Gourd,
    Ingot,
    Orange,
    Diamond,
    Egg,
    PiggyBank,
    Lamp,
    Badge,
    Trident,
    Umbrella,
    Broom,
    Fan,
    Axe,
    Wrench,
    CandyCane,
    Lollipop,
    Fish,
    Bone,
    Club,
    Web,
    Reactor,
    Microphone,
    Lantern,
    Scroll,
    Spear,
    Bolt,
    Shovel,
    Drum,
    RollingPin,
    Cymbal,
}

public enum Accessory
{
    None,
    Cape,
    Scarf,
    Backpack,
    AngelWings,
    BatWings,
    FairyWings,
    CatTail,
    DevilTail,
    DinoTail,
    FishTail,
    Bowtie,
    Medal,
    Shell,
    Jetpack,
    Sash,
    Necklace,
    WindKey,
}

/// <summary>Extra face details; any combination.</summary>
[Flags]
public enum FaceFeature
{
    None = 0,
    Beard = 1,
    Mustache = 2,
    Freckles = 4,
    Glasses = 8,
    Eyepatch = 16,
    Mask = 32,
    Fangs = 64,
    Goggles = 128,
    Sunglasses = 256,
    Stubble = 512,
    WhiteBeard = 1024,
    OneEye = 2048,
    Whiskers = 4096,
    PointyEars = 8192,
    Beak = 16384,
}

/// <summary>
/// Everything that makes one chibi character: colours, hair or hat, outfit, the item that hits the ball and an
/// accessory. A hero pair is two looks that share colours and props.
/// </summary>
public sealed record CharacterLook
{
    public SKColor Skin { get; init; } = Skins.Light;

    public Build Build { get; init; } = Build.Regular;

    public HairStyle Hair { get; init; } = HairStyle.Short;

    public SKColor HairColor { get; init; } = new(0x5A, 0x3A, 0x2A);

    public HatStyle Hat { get; init; } = HatStyle.None;

    public SKColor HatColor { get; init; } = Palette.Danger;

    public SKColor HatAccent { get; init; } = Palette.White;

    public OutfitStyle Outfit { get; init; } = OutfitStyle.Tee;

    /// <summary>The body colour: the outfit's main colour, what reads first at game size.</summary>
    public SKColor Body { get; init; } = Palette.Sky;

    public SKColor Accent { get; init; } = Palette.White;

    public SKColor Legs { get; init; } = new(0x3E, 0x4C, 0x7A);

    public SKColor Shoes { get; init; } = new(0x4A, 0x3A, 0x4A);

    /// <summary>Hands in gloves of this colour instead of skin.</summary>
    public SKColor? Gloves { get; init; }

    public bool LongSleeves { get; init; } = true;

    public Pattern Pattern { get; init; } = Pattern.None;

    /// <summary>Colour of the print; the accent when not set.</summary>
    public SKColor? PatternColor { get; init; }

    /// <summary>Big number or emblem printed on the back (jerseys) and front.</summary>
    public string? Emblem { get; init; }

    public HeldItem Item { get; init; } = HeldItem.Bat;

    public SKColor ItemColor { get; init; } = new(0xD9, 0x9A, 0x5B);

    public SKColor ItemAccent { get; init; } = Palette.White;

    public Accessory Accessory { get; init; } = Accessory.None;

    public SKColor AccessoryColor { get; init; } = Palette.Danger;

    public FaceFeature Face { get; init; } = FaceFeature.None;

    public SKColor EyeColor { get; init; } = new(0x3A, 0x2A, 0x4A);

    /// <summary>Extra colour for beards, masks and glasses.</summary>
    public SKColor FaceColor { get; init; } = new(0x6A, 0x4A, 0x3A);
}

/// <summary>Skin tones of the cast, plus the few non-human ones.</summary>
public static class Skins
{
    public static readonly SKColor Light = new(0xFF, 0xDD, 0xC2);
    public static readonly SKColor Fair = new(0xFF, 0xE6, 0xD2);
    public static readonly SKColor Tan = new(0xF0, 0xBE, 0x8E);
    public static readonly SKColor Brown = new(0xC6, 0x86, 0x5A);
    public static readonly SKColor Deep = new(0x8E, 0x5A, 0x3E);
    public static readonly SKColor Green = new(0x9E, 0xE0, 0x7A);
    public static readonly SKColor Blue = new(0x9C, 0xC8, 0xF5);
    public static readonly SKColor Pale = new(0xE4, 0xE8, 0xF2);
    public static readonly SKColor Metal = new(0xB8, 0xC4, 0xD6);
}
