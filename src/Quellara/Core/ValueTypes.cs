using System.Numerics;
using Quellara.Engine.Core;

namespace Quellara.Core;

/// <summary>A clamped current value (Min) under a maximum (Max): hit points of bosses and attack sources.</summary>
public struct MinMaxValue
{
    public int Min;
    public int Max;

    public MinMaxValue(int value) { Min = value; Max = value; }

    public MinMaxValue(int min, int max) { Min = min; Max = max; }

    public void Add(int value) => Min = Math.Min(Max, Min + value);

    public void Subtract(int value) => Min = Math.Max(0, Min - value);

    public void ResetValue() => Min = Max;

    public readonly float GetPercentage() => Max == 0 ? 0f : Min / (float)Max;

    public readonly bool IsZero() => Min <= 0;
}

/// <summary>An inclusive integer range with a random pick.</summary>
public struct RangeValueInt
{
    public int Min;
    public int Max;

    public RangeValueInt(int min, int max) { Min = min; Max = max; }

    /// <summary>A uniform value in [Min, Max]; Min when the range is upside down.</summary>
    public readonly int GetRandomValue() => GameRandom.Range(Min, Max + 1);

    public readonly bool HasNoRange() => Min == Max;
}

/// <summary>A float range with a rounded random pick.</summary>
public struct RangeValueFloat
{
    public float Min;
    public float Max;

    public RangeValueFloat(float min, float max) { Min = min; Max = max; }

    public readonly float GetRandomValue(int decimalPoint)
        => (float)Math.Round((double)GameRandom.Range(Min, Max), decimalPoint, MidpointRounding.ToEven);
}

/// <summary>One straight piece of a lightning bolt.</summary>
public struct Segment
{
    public Vector2 start;
    public Vector2 end;

    public Segment(Vector2 start, Vector2 end) { this.start = start; this.end = end; }
}
