namespace Quellara.Data.Records;

/// <summary>Sizes of the playfield's monster field that the design data is checked against.</summary>
public static class MonsterFieldLimits
{
    /// <summary>Monsters the field's pool holds: no more can be alive at once.</summary>
    public const int MAX_ENEMY_COUNT = 80;
}
