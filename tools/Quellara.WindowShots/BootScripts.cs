using System.Collections;
using Quellara.Ui.Menu;

namespace Quellara.WindowShots;

/// <summary>The boot screen as it loads (its logo in the player's language), then the title it opens.</summary>
public static class BootScripts
{
    public static readonly NamedScript[] All =
    [
        new("boot", Boot),
    ];

    private static IEnumerator Boot(ShotDirector d)
    {
        yield return d.Seconds(1f);
        yield return d.Shot("boot-01-loading");
        yield return GamePlay.ReachTitle(d);
        yield return d.Shot("boot-02-title");
    }
}
