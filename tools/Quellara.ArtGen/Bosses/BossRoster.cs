namespace Quellara.ArtGen.Bosses;

/// <summary>The eleven bosses of the boss data, by their template file names.</summary>
public static class BossRoster
{
    public static readonly IReadOnlyList<BossDesign> All =
    [
        CreatureBosses.Zombie(),
        CreatureBosses.Robot(),
        CreatureBosses.Alien(),
        CreatureBosses.Pumpkin(),
        CreatureBosses.Snowman(),
        BeastBosses.Bison(),
        BeastBosses.BullKing(),
        RoyalBosses.Catrina(),
        RoyalBosses.EvilQueen(),
        BeastBosses.MightyBeast(),
        RoyalBosses.Grumvar(),
    ];
}
