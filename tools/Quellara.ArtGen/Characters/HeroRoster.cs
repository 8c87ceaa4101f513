/*
 * Supplies the looks that are painted into hero pictures, found by sprite name. For first looks in
 * a fixed table of designed pairs and, on a miss, calls Compose, which hashes the name and makes
 * its choices with a small generator started from that hash. The same name therefore gives the
 * same composed pair in every run, with nothing stored. The table is filled once by the static
 * initializer, after the colour fields it reads, and is only read from then on, so lookups from
 * several threads need no lock. Compose keeps its state in locals, so parallel calls do not
 * disturb each other.
 */
using Quellara.ArtGen.Drawing;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Palette;

namespace Quellara.ArtGen.Characters;

/// <summary>
/// The designed looks of the hero pairs, by the sprite name the hero records use. Each pair shares colours and props;
/// A stands on the left, B on the right. A sprite name the roster does not know still gets a pair, composed from its
/// name (see <see cref="Compose"/>), so new heroes in the data never go without pictures.
/// </summary>
public static class HeroRoster
{
    /// <summary>
    /// Static field initializers run from top to bottom, so these colours must stay above s_pairs.
    /// Moved below it, a colour would still hold its default value, a fully transparent black, when
    /// the table copies it. This one paints hair and moustaches; the trims, shoes and ball that
    /// spell out 0x6A4A3A inline do not follow a change made here.
    /// </summary>
    private static readonly SKColor Brown = C(0x6A4A3A);
    /// <summary>
    /// Used for hair only, in the table and as an option in Compose, so a new value also recolours
    /// the composed heroes that picked it.
    /// </summary>
    private static readonly SKColor DarkHair = C(0x2E2233);
    /// <summary>
    /// Compose picks hair colours by position. Changing this value keeps the same heroes on this
    /// entry, while moving it within that list would hand it to others.
    /// </summary>
    private static readonly SKColor Ginger = C(0xE0773A);
    /// <summary>
    /// The beard of thundertwins B has its own inline shade beside this hair colour, so it has to
    /// be adjusted separately.
    /// </summary>
    private static readonly SKColor Blonde = C(0xF2C94A);
    /// <summary>
    /// Colours the legs of garagerockers A and cactuscowpokes A. Compose does not offer it, so a
    /// change stays within those two looks.
    /// </summary>
    private static readonly SKColor Denim = C(0x4A5A8A);
    /// <summary>
    /// Besides designed outfits and hats, this is the last entry of the colour list in Compose, so
    /// a change can also reach the body, accent, item or ball of composed pairs.
    /// </summary>
    private static readonly SKColor Royal = C(0x3A6FD8);
    /// <summary>
    /// Plays a different part from look to look: the hat of cactuscowpokes A, the bag and trims of
    /// the sunnypostmen, the accent of gravekeepers A. Check all three pairs after a change.
    /// </summary>
    private static readonly SKColor Leather = C(0xA8693E);
    /// <summary>
    /// Links otherwise unrelated pairs: the helmet of pillowknights A, the hammer of thundertwins A
    /// and the ball of the windupsoldiers.
    /// </summary>
    private static readonly SKColor Steel = C(0xC8D2E2);
    /// <summary>
    /// Serves the pillowknights alone, as the body colour of both heroes and the legs of A, so one
    /// edit keeps the two matching.
    /// </summary>
    private static readonly SKColor Lavender = C(0xB9A7FF);
    /// <summary>
    /// Covers gingerbread B from skin to tail as well as the cookie of A, and bunnybakers B takes
    /// it for hair, hat and cookie. The shoes of gingerbread B are a darker inline value that must
    /// be changed by hand.
    /// </summary>
    private static readonly SKColor Gingerbread = C(0xC98A52);
    /// <summary>
    /// Skin, body, gloves and held item of cactuscowpokes B all read this field, so they stay one
    /// shade. The legs use a separate inline green.
    /// </summary>
    private static readonly SKColor Cactus = C(0x7BD36B);
    /// <summary>
    /// Skin, body and legs of sunnypostmen B share this value, which makes the figure look like one
    /// piece of material.
    /// </summary>
    private static readonly SKColor Card = C(0xD9A867);
    /// <summary>
    /// Shared across the scarecrows: hair and hat of A, gloves of B.
    /// </summary>
    private static readonly SKColor Straw = C(0xF2D27A);

    /// <summary>
    /// Splits a 0xRRGGBB number into bytes: 0x6A4A3A gives 106, 74 and 58. Each cast keeps the low
    /// eight bits, so for green 0x6A4A becomes 0x4A; this relies on the default unchecked
    /// arithmetic. The three-argument constructor sets alpha to 255, so the result is opaque and an
    /// alpha byte placed in the literal would have no effect.
    /// </summary>
    private static SKColor C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// An entry holds hero A, hero B and the ball, in that order. Properties it leaves out keep the
    /// initial values of CharacterLook; the drummonks, for instance, name no hat. Face features can
    /// be joined with |, as in Glasses | Mustache. The indexer form silently replaces an earlier
    /// entry with the same key, where Add would throw, so a copied entry needs a new key at once.
    /// Keys are compared ordinally and must match the record's sprite name to the letter.
    /// Skins.Brown is a skin tone, distinct from the Brown field above.
    /// </summary>
    private static readonly Dictionary<string, (CharacterLook A, CharacterLook B, BallLook Ball)> s_pairs = new(StringComparer.Ordinal)
    {
        ["paddlepals"] = (
            new() { Skin = Skins.Fair, Hair = HairStyle.Ponytail, HairColor = Ginger, Hat = HatStyle.Headband, HatColor = Grass, Outfit = OutfitStyle.Dress,
                Body = White, Accent = Grass, Item = HeldItem.Racket, ItemColor = Grass, ItemAccent = White, Face = FaceFeature.Freckles, Build = Build.Small },
            new() { Skin = Skins.Fair, Hair = HairStyle.Short, HairColor = Ginger, Hat = HatStyle.Cap, HatColor = Grass, HatAccent = White, Outfit = OutfitStyle.Jersey,
                Body = White, Accent = Grass, Legs = White, Emblem = "1", Item = HeldItem.Racket, ItemColor = Grass, ItemAccent = White, Face = FaceFeature.Freckles },
            new(BallStyle.Tennis, C(0xD8F05A), White)),
        ["pillowknights"] = (
            new() { Hat = HatStyle.KnightHelmet, HatColor = Steel, HatAccent = Violet, Outfit = OutfitStyle.Tunic, Body = Lavender, Accent = Violet,
                Pattern = Pattern.Stripes, PatternColor = White, Legs = Lavender, Shoes = Violet, Item = HeldItem.Pillow, ItemColor = Cream, Build = Build.Stout },
            new() { Hair = HairStyle.Curly, HairColor = C(0x8A4A2A), Hat = HatStyle.Santa, HatColor = Violet, Outfit = OutfitStyle.Dress, Body = Lavender,
                Accent = Pink, Pattern = Pattern.Dots, PatternColor = White, Item = HeldItem.Pillow, ItemColor = Pink, Accessory = Accessory.Cape, AccessoryColor = Pink },
            new(BallStyle.Pearl, C(0xE6DBFF), Violet)),
        ["garagerockers"] = (
            new() { Hair = HairStyle.Mohawk, HairColor = Danger, Outfit = OutfitStyle.Jacket, Body = C(0x3A3450), Accent = Danger, Legs = Denim,
                Face = FaceFeature.Sunglasses, FaceColor = Danger, Item = HeldItem.Guitar, ItemColor = Danger },
            new() { Hair = HairStyle.Bob, HairColor = Violet, Hat = HatStyle.Headphones, HatColor = Outline, HatAccent = Danger, Outfit = OutfitStyle.Tee,
                Body = Danger, Accent = Sun, Emblem = "bolt", Legs = C(0x3A3450), LongSleeves = false, Item = HeldItem.Cymbal, ItemColor = Coin, ItemAccent = Grey,
                Face = FaceFeature.Freckles },
            new(BallStyle.Star, Danger, Sun)),
        ["skypirates"] = (
            new() { Hair = HairStyle.Long, HairColor = C(0x6A3A2A), Hat = HatStyle.Pirate, HatColor = C(0x3A3450), HatAccent = Coin, Outfit = OutfitStyle.Coat,
                Body = Royal, Accent = Coin, Legs = Cream, Shoes = C(0x3A3450), Face = FaceFeature.Eyepatch, Item = HeldItem.Sword, ItemColor = Coin,
                Accessory = Accessory.Sash, AccessoryColor = Danger },
            new() { Skin = C(0x6FD16B), Hair = HairStyle.Mohawk, HairColor = Sun, Face = FaceFeature.Beak, Outfit = OutfitStyle.Tee, Body = Danger, Accent = Sun,
                Legs = Sun, Shoes = C(0xF2A03A), Item = HeldItem.Blaster, ItemColor = Sky, ItemAccent = C(0x3A3450), Accessory = Accessory.AngelWings,
                AccessoryColor = C(0x4FB85A), Gloves = C(0x4FB85A), Build = Build.Small },
            new(BallStyle.Coin, Coin, Sun)),
        ["cactuscowpokes"] = (
            new() { Hair = HairStyle.Short, HairColor = C(0x8A5A3A), Hat = HatStyle.Cowboy, HatColor = Leather, HatAccent = C(0x5A3A2A), Outfit = OutfitStyle.Tunic,
                Body = C(0xD9A05B), Accent = C(0x6A4A3A), Legs = Denim, Shoes = C(0x6A4A3A), Face = FaceFeature.Stubble, Item = HeldItem.Blaster, ItemColor = Grey,
                ItemAccent = C(0x8A5A3A), Accessory = Accessory.Scarf, AccessoryColor = Danger },
            new() { Skin = Cactus, Hair = HairStyle.None, Hat = HatStyle.Cowboy, HatColor = C(0xE8B04A), HatAccent = Danger, Outfit = OutfitStyle.Tee, Body = Cactus,
                Accent = C(0x3F8F4A), Pattern = Pattern.Spines, PatternColor = C(0x3F8F4A), Legs = C(0x6AC05A), Shoes = C(0xC98A52), Gloves = Cactus,
                Item = HeldItem.Glove, ItemColor = Cactus, ItemAccent = C(0x3F8F4A), Build = Build.Stout },
            new(BallStyle.Yarn, C(0xD9B47A), C(0x8A5A3A))),
        ["cookiechefs"] = (
            new() { Hair = HairStyle.Short, HairColor = Brown, Hat = HatStyle.Chef, HatColor = White, Face = FaceFeature.Mustache, FaceColor = Brown,
                Outfit = OutfitStyle.Coat, Body = White, Accent = Coin, Legs = C(0x5A5A7A), Accessory = Accessory.Scarf, AccessoryColor = Danger,
                Item = HeldItem.RollingPin, Build = Build.Stout },
            new() { Hair = HairStyle.Bun, HairColor = C(0xB35A3A), Hat = HatStyle.Bow, HatColor = Danger, Outfit = OutfitStyle.Dress, Body = Pink, Accent = White,
                Pattern = Pattern.Dots, PatternColor = White, Item = HeldItem.Cup, ItemColor = Pink },
            new(BallStyle.Cookie, C(0xD9A05B), C(0x6A4A3A))),
        ["moonwitches"] = (
            new() { Hair = HairStyle.Long, HairColor = C(0x8A5A3A), Hat = HatStyle.Witch, HatColor = Violet, HatAccent = Sun, Outfit = OutfitStyle.Dress,
                Body = Violet, Accent = Sun, Item = HeldItem.LightBar, ItemColor = Pink, Accessory = Accessory.Cape, AccessoryColor = Night },
            new() { Skin = Skins.Pale, Hair = HairStyle.Bob, HairColor = C(0x3A2E5A), Hat = HatStyle.Witch, HatColor = Night, HatAccent = Pink, Outfit = OutfitStyle.Robe,
                Body = Night, Accent = Pink, Item = HeldItem.Book, ItemColor = Violet, ItemAccent = Sun },
            new(BallStyle.Moon, Cream, Sun)),
        ["thundertwins"] = (
            new() { Hair = HairStyle.Spiky, HairColor = Blonde, Hat = HatStyle.Winged, HatColor = Grey, HatAccent = White, Outfit = OutfitStyle.Armor, Body = Royal,
                Accent = Sun, Legs = C(0x2B3A7A), Accessory = Accessory.Cape, AccessoryColor = Danger, Item = HeldItem.Hammer, ItemColor = Steel, Build = Build.Tall },
            new() { Hair = HairStyle.Long, HairColor = Blonde, Hat = HatStyle.Winged, HatColor = Grey, HatAccent = White, Outfit = OutfitStyle.Armor, Body = Royal,
                Accent = Sun, Legs = C(0x2B3A7A), Face = FaceFeature.Beard, FaceColor = C(0xE0B040), Accessory = Accessory.Cape, AccessoryColor = Danger,
                Item = HeldItem.Staff, ItemColor = Lightning, ItemAccent = Sun, Build = Build.Stout },
            new(BallStyle.Energy, Lightning, Sky)),
        ["gingerbread"] = (
            new() { Hair = HairStyle.Pigtails, HairColor = Blonde, Hat = HatStyle.Bow, HatColor = Danger, Outfit = OutfitStyle.Dress, Body = Grass, Accent = White,
                Item = HeldItem.Cookie, ItemColor = Gingerbread, Face = FaceFeature.Freckles },
            new() { Skin = Gingerbread, Hair = HairStyle.None, Hat = HatStyle.CatEars, HatColor = Gingerbread, HatAccent = White, Face = FaceFeature.Whiskers,
                Outfit = OutfitStyle.Tee, Body = Gingerbread, Accent = White, Pattern = Pattern.Dots, PatternColor = White, Legs = Gingerbread, Shoes = C(0xA86A3A),
                Gloves = Gingerbread, Accessory = Accessory.CatTail, AccessoryColor = Gingerbread, Item = HeldItem.Lollipop, ItemColor = Pink, ItemAccent = White,
                Build = Build.Small },
            new(BallStyle.Candy, Pink, White)),
        ["kitefighters"] = (
            new() { Hair = HairStyle.Bun, HairColor = DarkHair, Hat = HatStyle.Flower, HatColor = Pink, HatAccent = Sun, Outfit = OutfitStyle.Wrap, Body = Danger,
                Accent = Sun, Legs = C(0x2A2A4A), Item = HeldItem.Nunchaku, ItemColor = C(0x8A5A3A) },
            new() { Hair = HairStyle.Ponytail, HairColor = DarkHair, Hat = HatStyle.Headband, HatColor = Sun, Outfit = OutfitStyle.Wrap, Body = Sky, Accent = White,
                Legs = C(0x2A2A4A), Item = HeldItem.Gourd, ItemColor = Coin, ItemAccent = Danger },
            new(BallStyle.Volley, White, Danger)),
        ["lanternsleuths"] = (
            new() { Hair = HairStyle.Short, HairColor = Ginger, Hat = HatStyle.Cap, HatColor = C(0x8A6A4A), HatAccent = C(0x6A4A3A), Outfit = OutfitStyle.Coat,
                Body = C(0xC9A46A), Accent = C(0x6A4A3A), Accessory = Accessory.Scarf, AccessoryColor = Danger, Item = HeldItem.Lantern, ItemColor = Sun,
                ItemAccent = C(0x6A4A3A), Face = FaceFeature.Freckles, Build = Build.Small },
            new() { Hair = HairStyle.Short, HairColor = Grey, Hat = HatStyle.TopHat, HatColor = C(0x3A3450), HatAccent = Danger, Face = FaceFeature.Glasses | FaceFeature.Mustache,
                FaceColor = C(0x8A8A9A), Outfit = OutfitStyle.Suit, Body = C(0x6A4A3A), Accent = Danger, Item = HeldItem.Book, ItemColor = C(0x7A3A3A), ItemAccent = Sun,
                Build = Build.Tall },
            new(BallStyle.Eye, White, Sky)),
        ["developer"] = (
            new() { Hair = HairStyle.None, Hat = HatStyle.Beanie, HatColor = Night, HatAccent = Sky, Outfit = OutfitStyle.Hoodie, Body = Night, Accent = Sky,
                Emblem = "star", Face = FaceFeature.Glasses, FaceColor = Outline, Item = HeldItem.Glove, ItemColor = Sky, ItemAccent = White },
            new() { Hair = HairStyle.Bob, HairColor = Pink, Hat = HatStyle.BearEars, HatColor = Pink, HatAccent = White, Face = FaceFeature.Sunglasses, FaceColor = Violet,
                Outfit = OutfitStyle.Tee, Body = Violet, Accent = White, Pattern = Pattern.Checks, PatternColor = White, Item = HeldItem.Badge, ItemColor = Sun, ItemAccent = White },
            new(BallStyle.Gem, Sky, White)),
        ["streamers"] = (
            new() { Hair = HairStyle.Long, HairColor = C(0x7A5AF0), Hat = HatStyle.Headphones, HatColor = Outline, HatAccent = Danger, Outfit = OutfitStyle.Hoodie,
                Body = Danger, Accent = White, Item = HeldItem.Microphone, ItemColor = Danger },
            new() { Skin = Skins.Brown, Hair = HairStyle.Curly, HairColor = DarkHair, Hat = HatStyle.Cap, HatColor = Sky, HatAccent = White, Outfit = OutfitStyle.Tee,
                Body = Sky, Accent = White, Emblem = "heart", LongSleeves = false, Item = HeldItem.Pillow, ItemColor = Sun },
            new(BallStyle.Volley, Danger, White)),
        ["sunnypostmen"] = (
            new() { Hair = HairStyle.Short, HairColor = Brown, Hat = HatStyle.Cap, HatColor = Royal, HatAccent = Sun, Outfit = OutfitStyle.Jacket, Body = Royal,
                Accent = Sun, Legs = Night, Face = FaceFeature.Mustache, FaceColor = Brown, Item = HeldItem.Handbag, ItemColor = Leather, ItemAccent = C(0x6A4A3A) },
            new() { Skin = Card, Hair = HairStyle.None, Hat = HatStyle.Cap, HatColor = Royal, HatAccent = Sun, Outfit = OutfitStyle.Tunic, Body = Card,
                Accent = Leather, Pattern = Pattern.Patches, PatternColor = Cream, Legs = Card, Gloves = White, Item = HeldItem.Sack, ItemColor = C(0xC9A46A),
                ItemAccent = Leather, Build = Build.Stout },
            new(BallStyle.Beach, Sun, Sky)),
        ["starguardians"] = (
            new() { Hair = HairStyle.Long, HairColor = C(0xE8ECFF), Face = FaceFeature.Mask, FaceColor = Violet, Outfit = OutfitStyle.Armor, Body = Violet, Accent = Sun,
                Emblem = "star", Accessory = Accessory.Cape, AccessoryColor = Pink, Gloves = Sun, Item = HeldItem.Bolt, ItemColor = Lightning },
            new() { Hair = HairStyle.Spiky, HairColor = Sky, Face = FaceFeature.Mask, FaceColor = Royal, Outfit = OutfitStyle.Armor, Body = Sky, Accent = White,
                Emblem = "bolt", Accessory = Accessory.Cape, AccessoryColor = Violet, Gloves = White, Item = HeldItem.Reactor, ItemColor = Ice },
            new(BallStyle.Star, Lightning, White)),
        ["gildedheirs"] = (
            new() { Hair = HairStyle.Curly, HairColor = Blonde, Hat = HatStyle.Tiara, HatColor = Coin, HatAccent = Pink, Outfit = OutfitStyle.Dress, Body = Coin,
                Accent = White, Accessory = Accessory.Necklace, AccessoryColor = White, Item = HeldItem.Ingot, ItemColor = Coin },
            new() { Hair = HairStyle.Short, HairColor = C(0xD8DCE8), Outfit = OutfitStyle.Suit, Body = White, Accent = Coin, Legs = White, Face = FaceFeature.Sunglasses,
                FaceColor = Coin, Item = HeldItem.Diamond, ItemColor = Ice },
            new(BallStyle.Coin, Coin, Sun)),
        ["windupsoldiers"] = (
            new() { Hair = HairStyle.Short, HairColor = Brown, Hat = HatStyle.Shako, HatColor = Night, HatAccent = Coin, Outfit = OutfitStyle.Jacket, Body = Danger,
                Accent = Coin, Legs = Night, Face = FaceFeature.Mustache, FaceColor = Brown, Accessory = Accessory.WindKey, AccessoryColor = Coin,
                Item = HeldItem.Mace, ItemColor = Grey },
            new() { Hair = HairStyle.Bob, HairColor = Blonde, Hat = HatStyle.Shako, HatColor = Night, HatAccent = Coin, Outfit = OutfitStyle.Jacket, Body = Royal,
                Accent = Coin, Legs = Night, Accessory = Accessory.WindKey, AccessoryColor = Coin, Item = HeldItem.Drum, ItemColor = Danger, ItemAccent = Coin,
                Build = Build.Small },
            new(BallStyle.Pearl, Steel, White)),
        ["liondancers"] = (
            new() { Hair = HairStyle.Short, HairColor = DarkHair, Hat = HatStyle.LionMane, HatColor = Danger, HatAccent = Coin, Outfit = OutfitStyle.Wrap, Body = Danger,
                Accent = Coin, Legs = Coin, Item = HeldItem.Orange, ItemColor = Fire },
            new() { Hair = HairStyle.Short, HairColor = DarkHair, Hat = HatStyle.LionMane, HatColor = Coin, HatAccent = Danger, Outfit = OutfitStyle.Wrap, Body = Coin,
                Accent = Danger, Legs = Danger, Item = HeldItem.Ingot, ItemColor = Coin, Build = Build.Small },
            new(BallStyle.Orange, Fire, Grass)),
        ["sockelves"] = (
            new() { Hair = HairStyle.Short, HairColor = Blonde, Hat = HatStyle.Santa, HatColor = Grass, Face = FaceFeature.PointyEars, Outfit = OutfitStyle.Tunic,
                Body = Grass, Accent = Danger, Legs = Danger, Item = HeldItem.Present, ItemColor = Danger, ItemAccent = Sun, Build = Build.Small },
            new() { Hair = HairStyle.Pigtails, HairColor = Ginger, Hat = HatStyle.Santa, HatColor = Danger, Face = FaceFeature.PointyEars | FaceFeature.Freckles,
                Outfit = OutfitStyle.Dress, Body = Danger, Accent = White, Item = HeldItem.Sack, ItemColor = Danger, ItemAccent = Sun, Build = Build.Small },
            new(BallStyle.Snow, White, Ice)),
        ["bunnybakers"] = (
            new() { Hair = HairStyle.Short, HairColor = Cream, Hat = HatStyle.BunnyEars, HatColor = White, HatAccent = Pink, Outfit = OutfitStyle.Overalls, Body = Grass,
                Accent = White, Item = HeldItem.Egg, ItemColor = Pink, ItemAccent = Sun, Build = Build.Small },
            new() { Hair = HairStyle.Curly, HairColor = Gingerbread, Hat = HatStyle.BunnyEars, HatColor = Gingerbread, HatAccent = Pink, Outfit = OutfitStyle.Dress,
                Body = Sun, Accent = White, Item = HeldItem.Cookie, ItemColor = Gingerbread },
            new(BallStyle.Egg, C(0xB8E8FF), Pink)),
        ["nightcounts"] = (
            new() { Skin = Skins.Pale, Hair = HairStyle.Short, HairColor = Night, Face = FaceFeature.Fangs, Outfit = OutfitStyle.Tail, Body = Night, Accent = White,
                Legs = Night, Accessory = Accessory.Cape, AccessoryColor = Danger, Item = HeldItem.Skull, ItemColor = Cream, ItemAccent = C(0x3A3450), Build = Build.Tall },
            new() { Skin = C(0x9A86C2), Hair = HairStyle.None, Hat = HatStyle.CatEars, HatColor = C(0x6A5A8A), HatAccent = Pink, Face = FaceFeature.Fangs,
                Outfit = OutfitStyle.Tee, Body = C(0x6A5A8A), Accent = Pink, Legs = C(0x4A3A6A), Gloves = C(0x9A86C2), Accessory = Accessory.BatWings,
                AccessoryColor = C(0x4A3A6A), Item = HeldItem.Web, Build = Build.Small },
            new(BallStyle.Eye, White, Danger)),
        ["gravekeepers"] = (
            new() { Hair = HairStyle.None, Hat = HatStyle.Beanie, HatColor = C(0x6A7084), HatAccent = C(0x9AA3B5), Face = FaceFeature.Beard, FaceColor = C(0x8A8A8A),
                Outfit = OutfitStyle.Coat, Body = C(0x6A7A4A), Accent = Leather, Legs = C(0x4A4A5A), Item = HeldItem.Shovel, ItemColor = Grey, Build = Build.Stout },
            new() { Hair = HairStyle.Bob, HairColor = C(0x3A2E2A), Face = FaceFeature.Goggles, FaceColor = C(0x5A5A6A), Outfit = OutfitStyle.Overalls, Body = C(0x5A6A8A),
                Accent = C(0xC9A46A), Item = HeldItem.Chainsaw, ItemColor = Fire },
            new(BallStyle.Moon, C(0xD8DCE8), Grey)),
        ["robottinkers"] = (
            new() { Hair = HairStyle.Spiky, HairColor = Ginger, Face = FaceFeature.Goggles, FaceColor = C(0x6A4A3A), Outfit = OutfitStyle.Overalls, Body = Royal,
                Accent = Sun, Item = HeldItem.Wrench, ItemColor = Grey },
            new() { Skin = Skins.Metal, Hair = HairStyle.None, Hat = HatStyle.Antenna, HatColor = Grey, HatAccent = Danger, Outfit = OutfitStyle.Armor, Body = Skins.Metal,
                Accent = Sky, Legs = Grey, Shoes = C(0x6A7084), Gloves = Grey, Item = HeldItem.Reactor, ItemColor = Radiation, Build = Build.Small },
            new(BallStyle.Energy, Radiation, Radiation)),
        ["ufospotters"] = (
            new() { Skin = Skins.Deep, Hair = HairStyle.Curly, HairColor = DarkHair, Outfit = OutfitStyle.Hoodie, Body = Night, Accent = Sun, Pattern = Pattern.Dots,
                PatternColor = Sun, Item = HeldItem.Egg, ItemColor = Radiation, ItemAccent = Grass, Build = Build.Small },
            new() { Skin = Skins.Green, Hair = HairStyle.None, Hat = HatStyle.Antenna, HatColor = Skins.Green, HatAccent = Pink, Face = FaceFeature.OneEye,
                Outfit = OutfitStyle.Jersey, Body = Violet, Accent = Sun, Legs = Violet, Gloves = Skins.Green, Item = HeldItem.LightBar, ItemColor = Radiation },
            new(BallStyle.Planet, Violet, Sun)),
        ["scarecrows"] = (
            new() { Hair = HairStyle.Spiky, HairColor = Straw, Hat = HatStyle.StrawHat, HatColor = Straw, HatAccent = Danger, Outfit = OutfitStyle.Overalls,
                Body = C(0x4A6FB5), Accent = Danger, Pattern = Pattern.Checks, PatternColor = C(0x9A2A34), Item = HeldItem.Sack, ItemColor = C(0xC9A46A) },
            new() { Skin = C(0xFF9A3A), Hair = HairStyle.None, Hat = HatStyle.PumpkinStem, HatColor = C(0x6A8A3A), HatAccent = Grass, Outfit = OutfitStyle.Tunic,
                Body = C(0x7A6A4A), Accent = C(0xC9A46A), Pattern = Pattern.Patches, PatternColor = Danger, Gloves = Straw, Item = HeldItem.PiggyBank, ItemColor = Pink,
                Build = Build.Stout },
            new(BallStyle.Pumpkin, C(0xFF9A3A), Grass)),
        ["snowrangers"] = (
            new() { Hair = HairStyle.Short, HairColor = Brown, Hat = HatStyle.Beanie, HatColor = Danger, HatAccent = White, Outfit = OutfitStyle.Coat, Body = Danger,
                Accent = White, Legs = Night, Accessory = Accessory.Backpack, AccessoryColor = C(0x5A6A4A), Item = HeldItem.Axe, Gloves = Night },
            new() { Hair = HairStyle.Bob, HairColor = Blonde, Hat = HatStyle.Hood, HatColor = Royal, Outfit = OutfitStyle.Coat, Body = Royal, Accent = White, Legs = Night,
                Accessory = Accessory.Scarf, AccessoryColor = Danger, Item = HeldItem.Glove, ItemColor = Danger, ItemAccent = White },
            new(BallStyle.Snow, White, Ice)),
        ["harbourkeepers"] = (
            new() { Hat = HatStyle.Cap, HatColor = Night, HatAccent = White, Face = FaceFeature.WhiteBeard, Outfit = OutfitStyle.Coat, Body = Night, Accent = Coin,
                Item = HeldItem.Shell, ItemColor = C(0xFFC9A8), Build = Build.Stout },
            new() { Hair = HairStyle.Short, HairColor = Ginger, Hat = HatStyle.Beanie, HatColor = Danger, HatAccent = White, Outfit = OutfitStyle.Tee, Body = White,
                Accent = Sky, Pattern = Pattern.Stripes, PatternColor = Sky, Legs = Night, Item = HeldItem.Mace, ItemColor = Grey },
            new(BallStyle.Pearl, White, Sky)),
        ["clockworkroyals"] = (
            new() { Hair = HairStyle.Bun, HairColor = C(0xC9C2E0), Hat = HatStyle.Crown, HatColor = Coin, HatAccent = Danger, Outfit = OutfitStyle.Dress, Body = Violet,
                Accent = Coin, Accessory = Accessory.WindKey, AccessoryColor = Coin, Item = HeldItem.Cup, ItemColor = Violet, Build = Build.Tall },
            new() { Hair = HairStyle.Short, HairColor = Blonde, Hat = HatStyle.Crown, HatColor = Coin, HatAccent = Sky, Outfit = OutfitStyle.Jacket, Body = Royal,
                Accent = Coin, Accessory = Accessory.WindKey, AccessoryColor = Coin, Item = HeldItem.Wand, ItemColor = Coin, ItemAccent = Grey, Build = Build.Small },
            new(BallStyle.Gem, Violet, White)),
        ["cardmagicians"] = (
            new() { Hair = HairStyle.Short, HairColor = Night, Hat = HatStyle.TopHat, HatColor = Night, HatAccent = Danger, Face = FaceFeature.Mustache, FaceColor = Night,
                Outfit = OutfitStyle.Tail, Body = Night, Accent = Danger, Legs = Night, Accessory = Accessory.Cape, AccessoryColor = Danger, Item = HeldItem.Card,
                ItemColor = Danger, Build = Build.Tall },
            new() { Hair = HairStyle.Long, HairColor = Blonde, Hat = HatStyle.Bow, HatColor = Danger, Outfit = OutfitStyle.Dress, Body = Danger, Accent = Night,
                Item = HeldItem.Card, ItemColor = Night },
            new(BallStyle.Heart, Danger, White)),
        ["drummonks"] = (
            new() { Hair = HairStyle.None, Outfit = OutfitStyle.Robe, Body = C(0xFF9A3A), Accent = C(0xC84A3A), Accessory = Accessory.Necklace, AccessoryColor = C(0x8A5A3A),
                Item = HeldItem.Drum, ItemColor = Danger, ItemAccent = Coin, Build = Build.Stout },
            new() { Hair = HairStyle.None, Outfit = OutfitStyle.Robe, Body = C(0xFFC94A), Accent = C(0xC84A3A), Accessory = Accessory.Necklace, AccessoryColor = C(0x8A5A3A),
                Item = HeldItem.Bat, ItemColor = Danger, ItemAccent = Coin, Build = Build.Small },
            new(BallStyle.Volley, Fire, Sun)),
    };

    /// <summary>
    /// A view of the table's keys, not a copy. It stays constant because nothing changes the table
    /// after initialization, but Dictionary promises no particular order for it.
    /// </summary>
    public static IReadOnlyCollection<string> DesignedNames => s_pairs.Keys;

    /// <summary>
    /// The comparison is case-sensitive: "streamers" is found, "Streamers" is not. A null name
    /// throws. HeroCollections.Write uses this to log composed heroes, and because For reads the
    /// same table, the log line appears exactly for the names that For composes.
    /// </summary>
    public static bool IsDesigned(string spriteName) => s_pairs.ContainsKey(spriteName);

    /// <summary>The pair for a sprite name: the designed one, or one composed from the name.</summary>
    public static HeroPair For(string spriteName, string spriteSetId)
    {
        if (s_pairs.TryGetValue(spriteName, out var pair))
        {
            // Name and set id are passed through from the caller rather than kept in the table, so
            // a hero can move to another portrait set without a change here.
            return new HeroPair(spriteName, spriteSetId, pair.A, pair.B, pair.Ball);
        }

        // The composed pair is not added to the table. HeroCollections calls this method from
        // several threads, and Dictionary does not allow a write alongside other reads. Composing
        // again on each call costs little and gives equal choices, since they depend on the name
        // alone.
        var (a, b, ball) = Compose(spriteName);
        return new HeroPair(spriteName, spriteSetId, a, b, ball);
    }

    /// <summary>
    /// A matching pair picked from the generator's options by a stable hash of the name: one outfit colour and item
    /// family shared, hair, hat and build differing.
    /// </summary>
    public static (CharacterLook A, CharacterLook B, BallLook Ball) Compose(string spriteName)
    {
        // Start value of the 32-bit FNV-1a hash. string.GetHashCode would not do here, because
        // modern .NET seeds it differently in each process and composed heroes would change looks
        // from run to run. An empty name skips the loop and draws from this nonzero start value.
        var hash = 2166136261u;
        foreach (var ch in spriteName)
        {
            // The exclusive-or comes before the multiplication, and the product wraps at 32 bits.
            // A whole UTF-16 unit is mixed in per step instead of single bytes. For the name "a"
            // the result is (2166136261 ^ 97) * 16777619, which wraps to 0xE40C292C.
            hash = (hash ^ ch) * 16777619u;
        }

        // A xorshift generator that continues from the name's hash. It captures the local
        // variable, so each call moves the state on for the next one, and the number and order of
        // calls decide every choice below. For the name "a", the first call returns 0x441AAEB8 and
        // the second 0x28796D9E.
        uint Next()
        {
            // The shifts 13, 17 and 5 are a well-known full-period set: a nonzero state runs
            // through all other nonzero values before it repeats and never becomes zero. A zero
            // state would stay zero and pick the first option each time. The right shift must
            // bring in zeros, which uint guarantees and int would not.
            hash ^= hash << 13;
            hash ^= hash >> 17;
            hash ^= hash << 5;
            return hash;
        }

        // The remainder is taken on uint before the cast, so the index lies between 0 and Length -
        // 1. With seven options, 0xFFFFFFFF gives 3; cast to int first it would be -1 and fall
        // outside the array. Changing an array's length remaps existing names: a draw of 12
        // selects index 2 of five options but index 0 of six. An empty array would divide by zero.
        T Pick<T>(T[] options) => options[(int)(Next() % (uint)options.Length)];
        // Four picks read this list: body, accent, item colour and ball colour. With eight entries
        // the index is the lowest three bits of the draw, so the name "a" gets a Sky body (index
        // 0) and a Fire accent (index 6). Reordering the list changes composed heroes even though
        // the draws stay the same.
        SKColor[] colours = [Sky, Grass, Danger, Violet, Pink, Sun, Fire, Royal];
        // Designed looks also use Pale, Metal and Green; those are not offered here, so a composed
        // hero does not get them.
        SKColor[] skins = [Skins.Light, Skins.Fair, Skins.Tan, Skins.Brown, Skins.Deep];
        SKColor[] hairs = [Brown, DarkHair, Ginger, Blonde, C(0x8A5A3A)];
        // None is missing from this list, so a composed hero has a hair style under any hat. The
        // hat list does contain None, so a bare head is possible.
        HairStyle[] hairStyles = [HairStyle.Short, HairStyle.Spiky, HairStyle.Bob, HairStyle.Ponytail, HairStyle.Pigtails, HairStyle.Bun, HairStyle.Curly];
        HatStyle[] hats = [HatStyle.None, HatStyle.Cap, HatStyle.Beanie, HatStyle.Headband, HatStyle.Bow, HatStyle.CatEars, HatStyle.Crown];
        OutfitStyle[] outfits = [OutfitStyle.Tee, OutfitStyle.Jersey, OutfitStyle.Hoodie, OutfitStyle.Tunic, OutfitStyle.Overalls];
        HeldItem[] items = [HeldItem.Bat, HeldItem.Racket, HeldItem.Paddle, HeldItem.Hammer, HeldItem.Wand, HeldItem.Pan, HeldItem.Umbrella, HeldItem.Broom];
        BallStyle[] balls = [BallStyle.Baseball, BallStyle.Soccer, BallStyle.Beach, BallStyle.Star, BallStyle.Bubble];

        // The five picks from here to itemColor are made once, before Member runs, which is what
        // makes both heroes share them. Inserting, removing or swapping a pick shifts the draws of
        // all later ones and so changes composed heroes.
        var body = Pick(colours);
        var accent = Pick(colours);
        // Both picks come from the same list and can coincide. White is not in that list, so it
        // serves as the fallback. Replacing the accent without a new draw keeps the number of
        // draws fixed, and the later picks do not depend on whether a collision occurred.
        if (accent == body)
        {
            accent = White;
        }

        var outfit = Pick(outfits);
        var item = Pick(items);
        // Drawn independently of body and accent, so the item may have the same colour as the
        // outfit.
        var itemColor = Pick(colours);
        // Each call makes four fresh draws, for skin, hair, hair colour and hat, while the other
        // values are captured from above or passed in. Initializers run in the order written, so
        // swapping the lines that call Pick changes the result. The heroes draw separately and may
        // still land on the same option. Properties not listed, such as Legs, Shoes and Face, keep
        // the initial values of CharacterLook.
        CharacterLook Member(Build build) => new()
        {
            Skin = Pick(skins),
            Hair = Pick(hairStyles),
            HairColor = Pick(hairs),
            Hat = Pick(hats),
            HatColor = accent,
            HatAccent = White,
            Outfit = outfit,
            Body = body,
            Accent = accent,
            Item = item,
            ItemColor = itemColor,
            ItemAccent = White,
            Build = build,
        };

        // Arguments are evaluated from left to right: four draws for A, one for the build of B,
        // four for B, then ball style and ball colour. With the five shared picks that makes
        // sixteen draws for any name. A is Regular and the options for B leave Regular out, so the
        // two builds always differ.
        return (Member(Build.Regular), Member(Pick([Build.Small, Build.Stout, Build.Tall])), new BallLook(Pick(balls), Pick(colours), White));
    }
}
