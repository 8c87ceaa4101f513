/*
 * Checks when a seasonal event counts as active and how long that answer is kept. EventData parses
 * its two date texts and compares them with the host's clock; EventCollection picks the active
 * event and holds on to its answer until OnEnable. Each test gives its HeadlessHost a ManualClock,
 * so the moment in question is set before the first query. The last theory asks the same question
 * of the shipped data through a DataManager.
 */
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Timing;

namespace Quellara.Tests.Data;

/// <summary>Seasonal events run strictly between their dates, on the injected wall clock.</summary>
public class EventDateTests
{
    private static readonly DateTime Start = new(2027, 2, 1, 0, 0, 0);
    private static readonly DateTime End = new(2027, 3, 1, 0, 0, 0);

    /// <summary>
    /// The texts are day first, so "1/2/2027" is 1 February and must stay in step with Start, as
    /// the second text must with End.
    /// </summary>
    private static EventData Lanterns() => new()
    {
        m_eventId = "lanterns",
        m_eventStartDateStr = "1/2/2027 00:00:00",
        m_eventEndDateStr = "1/3/2027 00:00:00",
    };

    [Theory]
    [InlineData(0, false)]     // the start instant itself
    [InlineData(1, true)]      // one second later
    [InlineData(-1, false)]
    public void TheStartInstantIsNotInsideTheEvent(int secondsAfterStart, bool active)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Clock = new ManualClock(Start.AddSeconds(secondsAfterStart)) });
        Assert.Equal(active, Lanterns().GetIsEventActive());
    }

    [Theory]
    [InlineData(0, false)]     // ends exactly now
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void AnEventEndingExactlyNowIsOver(int secondsAfterEnd, bool active)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Clock = new ManualClock(End.AddSeconds(secondsAfterEnd)) });
        var data = Lanterns();
        Assert.Equal(active, data.GetIsEventActive());
        Assert.Equal((Start, End), (data.EventStartDate, data.EventEndDate));
    }

    /// <summary>
    /// The first row has another order and separator, the second lacks the time, and the third
    /// names a day February does not have.
    /// </summary>
    [Theory]
    [InlineData("2027-02-01 00:00:00")]
    [InlineData("1/2/2027")]
    [InlineData("31/2/2027 00:00:00")]
    [InlineData("")]
    public void AnUnparsableDateKeepsTheEventInactiveWithAWarning(string start)
    {
        // 10 February lies inside the normal window, so only the unreadable start date can make
        // the event inactive.
        using var host = new HeadlessHost(new HeadlessOptions { Clock = new ManualClock(new DateTime(2027, 2, 10)) });
        var data = Lanterns();
        data.m_eventStartDateStr = start;
        Assert.False(data.GetIsEventActive());
        Assert.True(host.Log.Contains("Event lanterns has a date that is not \"d/M/yyyy HH:mm:ss\"", LogLevel.Warning));
        Assert.Null(new EventCollection { m_dataList = [data] }.GetActiveEventData());
    }

    [Fact]
    public void TheAnswerIsCachedUntilTheCollectionIsLoadedAgain()
    {
        var clock = new ManualClock(Start.AddDays(-1));
        using var host = new HeadlessHost(new HeadlessOptions { Clock = clock });
        var events = new EventCollection { m_dataList = [Lanterns()] };
        Assert.Null(events.GetActiveEventData());
        // The host holds this same clock object, so moving it changes the time for later queries.
        clock.Now = Start.AddDays(3);
        Assert.Null(events.GetActiveEventData()); // "none" was cached
        // OnEnable drops the stored answer, and the next query looks at the clock again.
        events.OnEnable();
        Assert.Same(events.m_dataList[0], events.GetActiveEventData());
        clock.Now = End.AddDays(3);
        // A found event is kept as firmly as "none": it is still returned two days and more after
        // its end.
        Assert.Same(events.m_dataList[0], events.GetActiveEventData());
    }

    [Theory]
    [InlineData("2026-12-18", "event_frostfall")]
    [InlineData("2027-02-14", "event_lunar_lanterns")]
    [InlineData("2027-03-28", "event_egg_hunt")]
    [InlineData("2027-10-31", "event_pumpkin_night")]
    [InlineData("2027-06-01", null)]
    public void EachShippedEventRunsOnItsDays(string day, string? expected)
    {
        // Noon keeps the query away from midnight, where the strict comparison would shut out an
        // event starting at that instant.
        using var host = new HeadlessHost(new HeadlessOptions { Clock = new ManualClock(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture).AddHours(12)) });
        var manager = new GameObject("DataManager").AddComponent<DataManager>();
        // Checked first so that shipped data which fails to load shows up here and not as a wrong
        // event.
        Assert.True(manager.IsValid);
        Assert.Equal(expected, DataManager.EventCollection.GetActiveEventData()?.m_eventId);
    }
}
