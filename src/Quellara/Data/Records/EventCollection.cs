using System.Globalization;
using System.Text.Json.Serialization;
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;

namespace Quellara.Data.Records;

/// <summary>The seasonal events, the event shop's advert reward and cooldown, and the cached running event.</summary>
public sealed class EventCollection : DataAsset
{
    public int m_adRewardCurrencyValue = 20;
    public float m_adRefreshMins = 20f;
    public List<EventData> m_dataList = [];

    [JsonIgnore]
    public bool m_isInit;

    [JsonIgnore]
    public EventData? m_eventData;

    /// <summary>Forgets the cached answer; runs when the collection is loaded.</summary>
    public void OnEnable()
    {
        m_isInit = false;
        m_eventData = null;
    }

    /// <summary>
    /// The first event running now, found once and then kept (a "none" answer too), so an event that starts or
    /// ends while the game runs is noticed at the next start.
    /// </summary>
    public EventData? GetActiveEventData()
    {
        if (m_isInit) return m_eventData;
        m_eventData = null;
        foreach (var data in m_dataList)
        {
            if (data is not null && data.GetIsEventActive())
            {
                m_eventData = data;
                break;
            }
        }
        m_isInit = true;
        return m_eventData;
    }
}

/// <summary>One seasonal event: its dates, art, monster, currency, spawn odds and shop heroes.</summary>
public sealed class EventData
{
    /// <summary>The one date-time layout of the event texts (local time).</summary>
    public const string DATE_FORMAT = "d/M/yyyy HH:mm:ss";

    public string m_eventId = string.Empty;
    public string m_eventStartDateStr = string.Empty;
    public string m_eventEndDateStr = string.Empty;
    public string m_eventIcon = string.Empty;
    public string m_eventMascotSprite = string.Empty;
    public string m_eventMonsterId = string.Empty;
    public CURRENCY_TYPE m_eventCurrency;
    public int m_eventMonsterSuccessSize;
    public int m_eventMonsterSampleSize;
    public string[] m_eventHeroIds = [];

    [JsonIgnore]
    public DateTime m_startDate;

    [JsonIgnore]
    public DateTime m_endDate;

    public DateTime EventStartDate => m_startDate;

    public DateTime EventEndDate => m_endDate;

    /// <summary>True strictly between the start and the end (local time). A date that does not parse makes the event inactive.</summary>
    public bool GetIsEventActive()
    {
        if (!TryParseDate(m_eventStartDateStr, out m_startDate) || !TryParseDate(m_eventEndDateStr, out m_endDate))
        {
            Log.Warning($"Event {m_eventId} has a date that is not \"{DATE_FORMAT}\" (\"{m_eventStartDateStr}\" - \"{m_eventEndDateStr}\"); it stays inactive");
            return false;
        }
        var now = Clock.Now;
        return now > m_startDate && now < m_endDate;
    }

    public string GetEventTitle() => DataText.Get("ui_" + m_eventId + "_title");

    public string GetEventDesc() => DataText.Get("ui_" + m_eventId + "_desc");

    /// <summary>Parses an event date text in the exact event layout as a local time.</summary>
    public static bool TryParseDate(string? text, out DateTime date)
    {
        if (DateTime.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out date))
        {
            date = DateTime.SpecifyKind(date, DateTimeKind.Local);
            return true;
        }
        date = default;
        return false;
    }
}
