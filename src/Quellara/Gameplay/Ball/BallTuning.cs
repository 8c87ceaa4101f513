using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Hosting;

namespace Quellara.Gameplay.Ball;

/// <summary>The shipped ball movement tuning, read once per running game and shared by every ball built.</summary>
public static class BallTuning
{
    private static BallData? s_current;

    static BallTuning()
    {
        EngineStatics.RegisterReset(static () => s_current = null);
    }

    public static BallData Current => s_current ??= BallData.LoadShipped();
}
