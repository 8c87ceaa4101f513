using Quellara.ArtGen.Drawing;
using SkiaSharp;

namespace Quellara.ArtGen.Bosses;

/// <summary>
/// One separately placed piece of a boss, drawn in boss space: the ground point under the boss is (0, 0) and y grows
/// downward. <see cref="Pivot"/> is the boss-space point the template puts at the piece's local position, so the
/// pieces fall together exactly as drawn.
/// </summary>
public sealed record BossPart(string Name, Func<Figure> Build, SKPoint Pivot, int Layer);

/// <summary>
/// Everything drawn for one boss: its parts, the look of its attack sources (drawn around their own centre), where the
/// template puts them (boss space, for the sheets), its colour for glows and flashes, and its shot.
/// </summary>
public sealed record BossDesign(
    string Name,
    string FileName,
    SKColor Accent,
    IReadOnlyList<BossPart> Parts,
    Func<SKColor, Figure> Source,
    IReadOnlyList<SKPoint> FirstSources,
    IReadOnlyList<SKPoint> FinalSources,
    Func<Figure> Bullet,
    float ShadowWidth)
{
    /// <summary>
    /// Maps a template position (y up, from the boss object's origin) into boss space, the origin lying
    /// <paramref name="originHeight"/> above the ground point.
    /// </summary>
    public static SKPoint Place(float originHeight, float x, float y) => new(x, -originHeight - y);
}
