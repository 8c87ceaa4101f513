/*
 * Interpolates one value per tween, with the arithmetic supplied by a stateless struct passed as a
 * type argument. Tweens.To picks the matching pair of value type and math struct. OnStartup fixes
 * the two ends, and Apply then blends between them and hands the result to the setter. SetEndCore
 * only stores a new end setting, so it has no effect until OnStartup runs again.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Tweening;

/// <summary>The arithmetic a value tween needs of its value type, resolved at compile time (no boxing).</summary>
internal interface ITweenMath<T>
{
    static abstract T Add(T a, T b);

    static abstract T Subtract(T a, T b);

    static abstract T Multiply(T a, int n);

    /// <summary>Exact at both ends: t 0 gives a, t 1 gives b.</summary>
    static abstract T Lerp(T a, T b, float t);
}

/// <summary>Tweens a value through a getter and a setter; the start value is read when the tween starts.</summary>
internal sealed class ValueTween<T, TMath> : Tween where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> m_getter;
    private readonly Action<T> m_setter;
    /// <summary>
    /// The end as given: an offset when the tween is relative, otherwise the final value. It stays
    /// apart from m_end so that each startup can resolve it against a freshly read start.
    /// </summary>
    private T m_endSetting;
    private T m_start = default!;
    private T m_end = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration, Ease.OutQuad)
    {
        m_getter = getter;
        m_setter = setter;
        m_endSetting = end;
    }

    private protected override void OnStartup()
    {
        m_start = m_getter();
        m_end = IsRelative ? TMath.Add(m_start, m_endSetting) : m_endSetting;
    }

    private protected override void Apply(float eased, int loop)
    {
        T from = m_start, to = m_end;
        int inc = IncrementalLoops(loop);
        if (inc != 0)
        {
            // Moves both ends by whole spans, so the distance covered stays the same. From 2 to 5
            // with inc 2, the shift is 6 and this loop runs from 8 to 11.
            var shift = TMath.Multiply(TMath.Subtract(m_end, m_start), inc);
            from = TMath.Add(from, shift);
            to = TMath.Add(to, shift);
        }
        m_setter(TMath.Lerp(from, to, eased));
    }

    // The type tests are constants of each instantiation, so a matching end is copied without boxing.
    internal override bool SetEndCore(float end) => SetEnd(end);

    internal override bool SetEndCore(int end) => SetEnd(end);

    internal override bool SetEndCore(Vector2 end) => SetEnd(end);

    internal override bool SetEndCore(Vector3 end) => SetEnd(end);

    internal override bool SetEndCore(Color end) => SetEnd(end);

    private bool SetEnd<TEnd>(TEnd end)
    {
        // A mismatch leaves the setting untouched, and the false result makes ChangeEndValue log a
        // warning. The reinterpretation below is valid only because this test has proved both
        // types identical.
        if (typeof(TEnd) != typeof(T)) return false;
        m_endSetting = Unsafe.As<TEnd, T>(ref end);
        return true;
    }
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Add(float a, float b) => a + b;

    public static float Subtract(float a, float b) => a - b;

    public static float Multiply(float a, int n) => a * n;

    /// <summary>
    /// Weighting both ends lands exactly on b at t 1, where a + (b - a) * t could miss it by
    /// rounding. An eased t outside 0 to 1 extrapolates.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
}

internal readonly struct IntMath : ITweenMath<int>
{
    public static int Add(int a, int b) => a + b;

    public static int Subtract(int a, int b) => a - b;

    public static int Multiply(int a, int n) => a * n;

    /// <summary>
    /// Widening b to double before subtracting keeps a large span from overflowing int. Halves
    /// round away from zero: 0 to 5 at t 0.5 gives 3, and 0 to -5 gives -3.
    /// </summary>
    public static int Lerp(int a, int b, float t)
        => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    public static Vector2 Multiply(Vector2 a, int n) => a * n;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public static Vector3 Multiply(Vector3 a, int n) => a * n;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color Multiply(Color a, int n) => new(a.R * n, a.G * n, a.B * n, a.A * n);

    /// <summary>
    /// Alpha is blended like the other channels, without premultiplying, and no channel is clamped
    /// here.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        float s = 1f - t;
        return new Color(a.R * s + b.R * t, a.G * s + b.G * t, a.B * s + b.B * t, a.A * s + b.A * t);
    }
}
