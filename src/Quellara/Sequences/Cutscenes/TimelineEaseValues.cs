using System.Runtime.CompilerServices;
using Quellara.Data;

namespace Quellara.Sequences.Cutscenes;

/// <summary>
/// The ease parameter (overshoot) of each cutscene action, kept beside the action record because the record
/// itself has no field for it; 0 means the default.
/// </summary>
public static class TimelineEaseValues
{
    private static readonly ConditionalWeakTable<TimelineData, StrongBox<float>> s_values = new();

    public static float Get(TimelineData data) => s_values.TryGetValue(data, out var box) ? box.Value : 0f;

    public static void Set(TimelineData data, float value)
    {
        s_values.Remove(data);
        if (value != 0f) s_values.Add(data, new StrongBox<float>(value));
    }
}
