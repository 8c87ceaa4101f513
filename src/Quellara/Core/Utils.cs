using System.Collections;
using System.Globalization;
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Timing;

namespace Quellara.Core;

/// <summary>General helpers: the array shuffle.</summary>
public static class KitUtils
{
    /// <summary>Shuffles an array in place with the engine random, so seeded runs repeat.</summary>
    public static void Shuffle<T>(T[] array)
    {
        int n = array.Length;
        for (int i = 0; i < n; i++)
        {
            int j = i + GameRandom.Range(0, n - i);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }
}

/// <summary>2D angle helpers; angles in degrees.</summary>
public static class GameUtils
{
    /// <summary>Added to a computed direction so that a sprite drawn pointing up faces that direction.</summary>
    public const float SPRITE_ROT_OFFSET = -90f;

    private const float Deg2Rad = 0.017453292f;
    private const float Rad2Deg = 57.29578f;

    public static int GetRandomCircleDegree() => GameRandom.Range(0, 360);

    public static Vector2 CalculateHeading(float deg) => new(MathF.Cos(deg * Deg2Rad), MathF.Sin(deg * Deg2Rad));

    public static float GetRotationDegreeByDirection(Vector2 dir) => MathF.Atan2(dir.Y, dir.X) * Rad2Deg;

    public static void UpdateRotation(Transform trans, Vector2 target)
    {
        var p = trans.Position;
        var dir = new Vector2(target.X - p.X, target.Y - p.Y);
        trans.LocalEulerAngles = new Vector3(0, 0, GetRotationDegreeByDirection(dir) + SPRITE_ROT_OFFSET);
    }

    public static void UpdateRotation(Transform trans) => UpdateRotation(trans, Vector2.Zero);

    /// <summary>Places a transform on a circle: 0 degrees straight up, positive angles clockwise.</summary>
    public static void PlaceObject(Transform trans, float deg, float radius)
    {
        trans.LocalPosition = new Vector3(MathF.Sin(deg * Deg2Rad) * radius, MathF.Cos(deg * Deg2Rad) * radius, 0);
        UpdateRotation(trans);
    }

    public static float CalculateHalfCircleUnit(float rotation)
    {
        float r = MathF.Abs(rotation);
        return r >= 180f && r < 270f ? 360f - r : r;
    }
}

/// <summary>Date and countdown helpers.</summary>
public static class TimeUtils
{
    public static DateTime GetDateTimeFromDate(DateTime date) => new(date.Year, date.Month, date.Day, 0, 0, 0);

    /// <summary>Whole hours, minutes and seconds as "hh:mm:ss" (hours may pass 99).</summary>
    public static string ConvertTimeSpanToString(TimeSpan timespan)
        => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)timespan.TotalHours, timespan.Minutes, timespan.Seconds);
}

/// <summary>Waits for tasks.</summary>
public static class CoroutineUtil
{
    /// <summary>A wait of real seconds, whatever the time scale; 0 or less ends at once.</summary>
    public static IEnumerator WaitForRealSeconds(float time)
    {
        double end = Time.UnscaledTimeAsDouble + time;
        while (Time.UnscaledTimeAsDouble + 1e-6 < end) yield return null;
    }
}

/// <summary>An empty component that scene data may carry.</summary>
public sealed class KitNativePlugins : Behaviour { }

/// <summary>An empty component that scene data may carry.</summary>
public sealed class CirclePlacer : Behaviour { }
