/*
 * Checks that dates in the stored settings keep their meaning when the system language changes,
 * and that unreadable ones fall back to DateTime.MinValue with a log line. Session plays the part
 * of a restart: it switches the thread's culture and freezes the clock again, while the stored
 * settings stay as they were. The tests then read the dates directly through PrefDates and
 * DeviceClock, or indirectly through the calendar, the offline earnings and the daily quest reset.
 * Culture and clock are shared state, so the class runs in the global state collection and puts
 * both back in Dispose.
 */
using System.Globalization;
using Tidebite.Game.Core;
using Tidebite.Game.Rewards;
using Tidebite.Game.Rewards.Layout;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform.Storage;
using State = Tidebite.Game.Rewards.RewardElementView.ViewState;

namespace Tidebite.Game.Tests.Rewards;

/// <summary>Stored dates under a system language that changes between sessions.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class StoredDateTests : IDisposable
{
    private static readonly DateTime Evening = new(2025, 12, 30, 23, 0, 0);
    /// <summary>
    /// Captured when the test object is created, before any Session call changes it, so Dispose can
    /// restore the culture the runner had.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly RewardsFixture _f = new(Evening);

    public void Dispose()
    {
        _f.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    /// <summary>A session under <paramref name="culture"/> as the system language, at <paramref name="now"/>.</summary>
    private static void Session(string culture, DateTime now)
    {
        // UseDevice comes before Freeze because the fixture has already given the clock a culture
        // and a time of its own; here the system culture has to be the one that counts.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        DeviceClock.UseDevice();
        DeviceClock.Freeze(now);
    }

    public static TheoryData<string, string> LanguageChanges() => new()
    {
        { "en-US", "de-DE" },
        { "de-DE", "en-GB" },
        { "en-GB", "en-US" },
        { "fr-FR", "ja-JP" },
        { "th-TH", "en-US" },
        { "ar-SA", "zh-CN" },
        { "", "fa-IR" },
    };

    [Theory]
    [MemberData(nameof(LanguageChanges))]
    public void A_language_change_between_sessions_keeps_every_date(string before, string after)
    {
        Session(before, Evening);
        var calendar = _f.Build(() => CalendarLayout.Build(_f.Canvas, null));
        _f.Frame();
        calendar.Initialize();
        calendar.claimBtn!.onClick.Invoke();
        // Both dates are written under the first culture. The assertion below looks at the raw
        // text, because a round trip alone would also pass with a culture-dependent form.
        PrefDates.SetDate(PrefsConfig.LAST_OFFLINE, Evening);
        PrefDates.SetDate(QuestDailyReset.QUEST_DAY, Evening.Date);
        Assert.StartsWith("2025-12-30T23:00:00", Prefs.Current.GetString(PrefsConfig.LAST_OFFLINE));

        // 23:05 on the same evening: five minutes offline, too few to open the popup, and still
        // the same quest day.
        Session(after, Evening.AddMinutes(5));
        Assert.Equal(Evening, PrefDates.GetDate(PrefsConfig.LAST_OFFLINE));
        var offline = _f.Build(() => OfflineLayout.Build(_f.Canvas, RewardsFixture.Levels()));
        _f.Frame();
        Assert.Equal(5, offline.OfflineTime());
        Assert.False(offline.IsOpen);
        Assert.False(QuestDailyReset.CheckNewDay(_f.Manager));

        // Three hours after 23:00 is 02:00 on 31 December, so day one stays claimed and day two
        // can be claimed. A misread claim date would break one of the two states.
        Session(after, Evening.AddHours(3));
        calendar.Initialize();
        Assert.Equal(State.Claimed, calendar._listElementView.Single(v => v.Index == 0).State);
        Assert.Equal(State.UnClaimed, calendar._listElementView.Single(v => v.Index == 1).State);
        Assert.False(_f.Log.Contains("not a date"));
    }

    public static TheoryData<string, string, DateTime?> OlderForms() => new()
    {
        // What older files hold: the general form of whichever culture wrote them.
        { "de-DE", "30.12.2025 23:00:00", Evening },
        { "de-DE", "12/30/2025 23:00:00", Evening },
        { "de-DE", "12/30/2025 11:00:00 PM", Evening },
        { "en-GB", "30/12/2025 23:00:00", Evening },
        { "en-US", "12/30/2025 11:00:00 PM", Evening },
        { "ja-JP", "2025/12/30 23:00:00", Evening },
        { "zh-CN", "2025/12/30 23:00:00", Evening },
        { "fr-FR", "2025-12-30T23:00:00.0000000", Evening },
        // The writer is unknown; the current culture is trusted first.
        { "en-GB", "01/02/2025 10:00:00", new DateTime(2025, 2, 1, 10, 0, 0) },
        { "en-US", "30/12/2025 23:00:00", null },
        { "de-DE", "not a date", null },
        { "de-DE", "", null },
    };

    /// <summary>
    /// The order of cultures decides ambiguous text: 01/02/2025 is 1 February under en-GB because
    /// the current culture wins. 12/30/2025 cannot be a German date, so it falls through to a
    /// month-first reading, while 30/12/2025 under en-US fails in each culture tried and gives
    /// null.
    /// </summary>
    [Theory]
    [MemberData(nameof(OlderForms))]
    public void Older_culture_forms_read_in_the_current_then_invariant_then_us_culture(string culture, string stored, DateTime? expected)
    {
        Session(culture, Evening.AddMinutes(5));
        Prefs.Current.SetString(PrefsConfig.LAST_OFFLINE, stored);
        Assert.Equal(expected ?? DateTime.MinValue, PrefDates.GetDate(PrefsConfig.LAST_OFFLINE));
        // The log line must appear exactly when reading fails, so a readable old form must not be
        // reported either.
        Assert.Equal(expected == null, _f.Log.Contains("clock: LastOffline holds"));
    }

    [Fact]
    public void A_five_megabyte_stored_value_reaches_the_log_cut_short()
    {
        // Five million digits are no date, and the log names the key while holding each line under
        // 1000 characters, including those written on quitting.
        Prefs.Current.SetString(PrefsConfig.LAST_OFFLINE, new string('7', 5_000_000));
        _f.Build(() => _f.Scene.CreateObject("OfflineEarnController").AddComponent<OfflineEarnController>());
        _f.Frame();
        Assert.Equal(DateTime.MinValue, PrefDates.GetDate(PrefsConfig.LAST_OFFLINE));
        _f.Loop.NotifyQuit();
        Assert.Contains(_f.Log.Lines, l => l.Contains("LastOffline holds", StringComparison.Ordinal));
        Assert.All(_f.Log.Lines, l => Assert.InRange(l.Length, 0, 999));
    }

    [Fact]
    public void Date_steps_stop_at_the_ends_of_the_calendar_instead_of_throwing()
    {
        // One hour from either end, a whole day would overflow DateTime, so the result is clamped
        // to the limit. Thirty minutes (30/1440 of a day) still fits and must be added exactly.
        var almostLast = DateTime.MaxValue.AddHours(-1);
        var almostFirst = DateTime.MinValue.AddHours(1);
        Assert.Equal(DateTime.MaxValue, DeviceClock.AddDays(almostLast, 1));
        Assert.Equal(DateTime.MinValue, DeviceClock.AddDays(almostFirst, -1));
        Assert.Equal(almostLast.AddMinutes(30), DeviceClock.AddDays(almostLast, 30.0 / 1440));
        Assert.Equal(new DateTime(2025, 12, 31), DeviceClock.AddDays(new DateTime(2026, 1, 1), -1));
        Assert.Equal(new DateTime(2026, 1, 1), DeviceClock.AddDays(new DateTime(2025, 12, 31), 1));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    public void Written_dates_are_the_same_text_in_every_culture(string culture)
    {
        Session(culture, Evening);
        Assert.Equal("2025-12-30T23:00:00.0000000", DeviceClock.Format(Evening));
        // The default calendar of th-TH counts 2025 as 2568, so text written through the culture
        // would carry another year; the fixed form has to read back to the same instant.
        Assert.Equal(Evening, DeviceClock.Parse(DeviceClock.Format(DeviceClock.Now), "key"));
    }
}
