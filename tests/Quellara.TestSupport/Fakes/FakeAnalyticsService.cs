/*
 * Keeps analytics calls in memory so that a test can check what was sent. Both kinds of event go
 * into the one Events list in call order, and Kind tells which of the record's nullable fields are
 * filled.
 */
namespace Quellara.Services.Fakes;

/// <summary>One event the fake analytics service received.</summary>
public sealed record FakeAnalyticsEvent(string Kind, ProgressionStatus? Status, string[] Names, int? Score, string? Id, float? Value)
{
    /// <summary>The progression names joined with ":" (the dashboard's form), or the design event id.</summary>
    public string Key => Kind == FakeAnalyticsService.DESIGN ? Id ?? string.Empty : string.Join(":", Names);
}

/// <summary>Records every analytics call for tests.</summary>
public sealed class FakeAnalyticsService : IAnalyticsService
{
    public const string PROGRESSION = "progression";
    public const string DESIGN = "design";

    public int InitializeCount { get; private set; }

    public List<FakeAnalyticsEvent> Events { get; } = new();

    public void Initialize() => InitializeCount++;

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02, string? progression03, int? score)
    {
        // Null names are left out, not stored as gaps: "a", null, "c" gives two names and the Key
        // "a:c".
        var names = new List<string>(3) { progression01 };
        if (progression02 is not null) names.Add(progression02);
        if (progression03 is not null) names.Add(progression03);
        Events.Add(new FakeAnalyticsEvent(PROGRESSION, status, names.ToArray(), score, null, null));
    }

    /// <summary>
    /// A design event has no status, score or names, so its Key comes from the id.
    /// </summary>
    public void DesignEvent(string eventId, float? value)
        => Events.Add(new FakeAnalyticsEvent(DESIGN, null, [], null, eventId, value));
}
