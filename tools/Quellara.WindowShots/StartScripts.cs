using System.Collections;
using Quellara.Data;
using Quellara.Data.Loading;
using Quellara.Engine.Core;
using Quellara.Gameplay.Boot;

namespace Quellara.WindowShots;

/// <summary>The boot when the game cannot go on: design data that failed its checks.</summary>
public static class StartScripts
{
    public static readonly NamedScript[] All =
    [
        new("damaged-data", DamagedData),
    ];

    private static IEnumerator DamagedData(ShotDirector d)
    {
        yield return d.Until(() => EngineObject.FindObjectOfType<SetupController>() is not null, 10f, "the boot scene");
        var data = DataManager.Instance;
        if (data is null)
        {
            d.Fail("no data manager");
            yield break;
        }
        // What a content file that failed validation leaves behind.
        data.Apply(new DesignDataSet { Errors = [new DataIssue("HeroCollection.json", "hero_x", "no sprite")] });
        var boot = EngineObject.FindObjectOfType<SetupController>()!;
        yield return d.Until(() => boot.m_initLabel?.Text == SetupController.BROKEN_DATA_TEXT, 12f, "the damaged-data message");
        yield return d.Seconds(0.5f);
        yield return d.Shot("damaged-data");
    }
}
