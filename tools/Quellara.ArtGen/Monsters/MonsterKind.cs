using Quellara.ArtGen.Drawing;
using SkiaSharp;

namespace Quellara.ArtGen.Monsters;

/// <summary>
/// The monster kinds a theme shows: plain, gold and the four powers. Each has the clip prefix the monster plays
/// ("{prefix}_move") and the death-texture prefix the asset loader builds paths with.
/// </summary>
public sealed record MonsterKind(string ClipPrefix, string DeathPrefix, SKColor? Tint, float TintAmount)
{
    public static readonly MonsterKind Normal = new("normal", "normal", null, 0f);
    public static readonly MonsterKind Gold = new("gold", "Gold", Palette.Coin, 0.8f);
    public static readonly MonsterKind Fire = new("fire", "Fire", Palette.Fire, 0.72f);
    public static readonly MonsterKind Ice = new("ice", "Ice", Palette.Ice, 0.7f);
    public static readonly MonsterKind Poison = new("poison", "Radiation", Palette.Radiation, 0.72f);
    public static readonly MonsterKind Lightning = new("electric", "Electric", Palette.Lightning, 0.78f);

    /// <summary>Every kind, in the order the clips are written.</summary>
    public static readonly MonsterKind[] All = [Normal, Gold, Fire, Ice, Poison, Lightning];

    /// <summary>A theme colour as this kind wears it: pulled toward the power's colour.</summary>
    public SKColor Paint(SKColor color, float weight = 1f) =>
        Tint is { } tint ? Palette.Mix(color, Palette.Lighten(tint, 0.05f), TintAmount * weight) : color;
}
