namespace Quellara.Services;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>The analytics service: progression events (one to three names, optional score) and design events.</summary>
public interface IAnalyticsService
{
    /// <summary>Starts the service for this launch.</summary>
    void Initialize();

    /// <summary>A progression event; the second and third names may be null, the score is optional.</summary>
    void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02, string? progression03, int? score);

    /// <summary>A design event with an optional number value.</summary>
    void DesignEvent(string eventId, float? value);
}
