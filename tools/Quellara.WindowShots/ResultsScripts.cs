namespace Quellara.WindowShots;

/// <summary>Scripts of this area (filled in by its owner).</summary>
public static class ResultsScripts
{
    public static readonly NamedScript[] All = [];
}
