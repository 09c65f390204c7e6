/*
 * Loads the real main menu on a clock the test controls and checks which day's reward is due, what
 * the calendar shows, and what a claim stores and logs. A test normally sets _clock, then calls
 * Open, which seeds any stored claim before the menu loads, because the day due is worked out as
 * the menu comes up. Expected results are read from DailyRewards, its panel, Prefs and the
 * captured log.
 */
using System.Globalization;
using SchoolRun.Game.Desktop;
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Names;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.Tests.Desktop;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.Frontend;

/// <summary>The daily reward calendar in the real menu, on a clock the test sets.</summary>
public sealed class DailyRewardsTests : IDisposable
{
    /// <summary>
    /// The fixed moment from which the tests count hours. It is local time, so its stored text
    /// carries an offset.
    /// </summary>
    private static readonly DateTime Claimed = new(2026, 3, 10, 10, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Created with the test object, so lines logged while the menu loads inside Open are already
    /// captured.
    /// </summary>
    private readonly LogCapture _log = new();
    private DateTime _clock = Claimed;

    public void Dispose() => _log.Dispose();

    private (HeadlessHost Host, DailyRewards Rewards, DailyRewardsInterface Panel) Open(Action? before = null)
    {
        var host = LevelRun.Start(GameScenes.Sandbox, autopilot: false);
        // The lambda reads the field on each call, so a later assignment to _clock is seen without
        // installing the source again.
        RewardClock.Source = () => _clock;
        // Has to run ahead of LoadScene: a claim stored afterwards would miss the check made on
        // entering the menu.
        before?.Invoke();
        SceneManager.LoadScene(GameScenes.MainMenu);
        host.Step(2);
        var rewards = DailyRewards.instance!;
        return (host, rewards, rewards.GetComponent<DailyRewardsInterface>()!);
    }

    /// <summary>Stores a claim of <paramref name="day"/> made at <see cref="Claimed"/>, as the game writes it.</summary>
    private static void ClaimedBefore(int day)
    {
        // Day and time belong together: the time decides whether a reward is due, and the day
        // decides which one.
        Prefs.SetInt("LastReward", day);
        Prefs.SetString("LastRewardTime", Claimed.ToString("O", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void First_start_ever_opens_the_calendar_with_day_1_due_and_a_claim_pays_it_writes_O_and_shows_the_message()
    {
        var (host, rewards, panel) = Open();
        Assert.Equal(1, rewards.availableReward);
        Assert.True(panel.canvas.ActiveSelf);
        Assert.True(panel.buttonClaim.Owner.ActiveSelf);
        // While a reward is waiting the calendar offers Claim and hides Close. The countdown test
        // at the end sees the opposite.
        Assert.False(panel.buttonClose.Owner.ActiveSelf);
        Assert.Equal("Claim your Reward!", panel.textTimeDue.Value);
        Assert.Equal(7, panel.dailyRewardsUI.Count);
        Assert.Equal(new[] { "Day 1", "Day 7" }, new[] { panel.dailyRewardsUI[0].textDay.Value, panel.dailyRewardsUI[6].textDay.Value });
        Assert.Equal(DailyRewardState.UNCLAIMED_AVAILABLE, panel.dailyRewardsUI[0].state);
        Assert.Equal(DailyRewardState.UNCLAIMED_UNAVAILABLE, panel.dailyRewardsUI[1].state);
        int before = Prefs.GetInt("TotalCoins");

        // Press and release share pointer id 1 and have a step between them, so the UI handles
        // them on separate frames as a real click.
        Assert.True(UiSystem.Get(host.Engine).PressVirtual(panel.buttonClaim.Owner, 1));
        host.Step();
        UiSystem.Get(host.Engine).ReleaseVirtual(1);
        host.Step();

        int first = RewardPanels.WeekCoins[0];
        Assert.Equal(before + first, Prefs.GetInt("TotalCoins"));
        Assert.Equal(first, Prefs.GetInt("MY_REWARD_KEY"));
        Assert.Equal(1, Prefs.GetInt("LastReward"));
        string stored = Prefs.GetString("LastRewardTime");
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}([+-]\d\d:\d\d|Z)$", stored);
        // RoundtripKind keeps the offset or Z in the text, so the comparison is not shifted by the
        // time zone. The second of tolerance covers the frames that ran before the claim.
        Assert.True(Math.Abs((DateTime.Parse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind) - _clock).TotalSeconds) < 1);
        Assert.True(panel.panelReward.ActiveSelf);
        Assert.Equal($"You got {first} Coins!", panel.textReward.Value);
        Assert.Equal(0, rewards.availableReward);
        Assert.Equal(DailyRewardState.CLAIMED, panel.dailyRewardsUI[0].state);
        Assert.Contains(" Reward [Coins " + first + "] Claimed!", _log.Lines);
        Assert.Contains("Reward Coins" + first, _log.Lines);
        // The next reward is 24 hours after the claim and a frame has passed since, so the wait is
        // just under 24:00:00. The seconds are left open.
        Assert.StartsWith("Come back in 23:59:", panel.textTimeDue.Value);
    }

    [Fact]
    public void At_23_h_59_min_nothing_is_due_and_the_countdown_reads_one_minute_a_minute_later_day_2_is_due()
    {
        _clock = Claimed.AddHours(23).AddMinutes(59);
        var (host, rewards, panel) = Open(() => ClaimedBefore(1));
        Assert.Equal(0, rewards.availableReward);
        Assert.False(panel.canvas.ActiveSelf); // nothing due: it stays shut
        // 24:00 less 23:59 leaves one minute, and the frames stepped by Open may already have
        // taken it down to 59 seconds.
        Assert.Matches("^Come back in 00:0(1:00|0:59)$", panel.textTimeDue.Value); // two frames have ticked
        Assert.False(panel.buttonClaim.Owner.ActiveSelf);
        // The log counts whole hours, so 23 h 59 min reads as 23.
        Assert.Contains(" Last claim was 23 hours ago.", _log.Lines);

        // 61 * 60 steps are 61 seconds at 60 steps a second, just past the minute that was left.
        // _clock itself does not move here, so the running time must come from the frames.
        host.Step(61 * 60); // the clock runs on with real frame time
        Assert.Equal(2, rewards.availableReward);
        Assert.True(panel.readyToClaim);
        Assert.Equal("Claim your Reward!", panel.textTimeDue.Value);
        Assert.Contains(" Player can claim prize 2", _log.Lines);
    }

    /// <summary>
    /// The gap counts by its size, whichever way the clock moved. From 24 hours to under 48 the
    /// next day is due, so day 3 after 47 hours gives 4. At 48 hours the streak is lost and day 1
    /// returns with the reset line in the log. Wrapping round after day 7 also gives day 1 but logs
    /// no reset, which is why the flag is checked separately.
    /// </summary>
    [Theory]
    [InlineData(3, 47, 4, false)]
    [InlineData(3, 48, 1, true)]
    [InlineData(7, 30, 1, false)] // the end of the week's list starts it again
    [InlineData(9, 30, 1, false)] // a stored day beyond the list too
    [InlineData(2, -30, 3, false)] // a clock set back more than a day counts like one set forward
    [InlineData(2, -50, 1, true)]
    public void Hours_after_a_claim_decide_the_day_due(int claimedDay, int hoursLater, int due, bool reset)
    {
        _clock = Claimed.AddHours(hoursLater);
        var (_, rewards, panel) = Open(() => ClaimedBefore(claimedDay));
        Assert.Equal(due, rewards.availableReward);
        Assert.True(panel.canvas.ActiveSelf); // due on entering the menu: it opens by itself
        Assert.Equal(reset, _log.Lines.Contains(" Prize reset "));
        Assert.Equal(DailyRewardState.UNCLAIMED_AVAILABLE, panel.dailyRewardsUI[due - 1].state);
    }

    [Fact]
    public void A_claim_when_nothing_is_due_logs_the_error_and_stores_nothing()
    {
        _clock = Claimed.AddHours(5);
        var (_, rewards, _) = Open(() => ClaimedBefore(2));
        // Taken after Open, so anything the menu stores while loading is not mistaken for an
        // effect of the refused claim.
        var keys = new[] { "LastReward", "TotalCoins", "MY_REWARD_KEY", "DebugTime" }.Select(k => Prefs.GetInt(k)).ToArray();
        string time = Prefs.GetString("LastRewardTime");

        rewards.ClaimPrize();

        // The refusal is reported through the log and ClaimPrize returns normally, so a caller
        // gets no exception to react to.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text == "Error! The player is trying to claim the same reward twice.");
        Assert.Equal(keys, new[] { "LastReward", "TotalCoins", "MY_REWARD_KEY", "DebugTime" }.Select(k => Prefs.GetInt(k)).ToArray());
        Assert.Equal(time, Prefs.GetString("LastRewardTime"));
    }

    [Fact]
    public void Back_from_the_background_the_clock_is_read_again_and_a_reward_that_fell_due_shows()
    {
        _clock = Claimed.AddHours(2);
        var (host, rewards, panel) = Open(() => ClaimedBefore(1));
        var window = new FakeWindow();
        host.Engine.AddSystem(new DesktopManners(window, null));
        host.Step();
        Assert.Equal(0, rewards.availableReward);
        window.Focused = false;
        host.Step(3);
        // Changed while the window is unfocused. 26 hours after the claim lies between 24 and 48,
        // so day 2 falls due, and frame time alone could not have got there in these few steps.
        _clock = Claimed.AddHours(26); // a day went by in the background
        window.Focused = true;
        host.Step(2);
        Assert.Equal(2, rewards.availableReward);
        Assert.True(panel.readyToClaim);
        Assert.True(panel.buttonClaim.Owner.ActiveSelf);
    }

    [Fact]
    public void An_unreadable_claim_time_reads_as_never_claimed_with_a_warning()
    {
        // The stored day 4 is ignored along with the bad time: the result is day 1, not day 5.
        var (_, rewards, panel) = Open(() => { Prefs.SetInt("LastReward", 4); Prefs.SetString("LastRewardTime", "yesterday-ish"); });
        Assert.Equal(1, rewards.availableReward);
        Assert.True(panel.canvas.ActiveSelf);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("yesterday-ish", StringComparison.Ordinal));
    }

    [Fact]
    public void The_daily_reward_button_opens_the_calendar_with_the_countdown()
    {
        _clock = Claimed.AddHours(20);
        var (host, _, panel) = Open(() => ClaimedBefore(1));
        var button = SceneObject.Find("Daily reward")!;
        Assert.True(UiSystem.Get(host.Engine).PressVirtual(button, 1));
        host.Step();
        UiSystem.Get(host.Engine).ReleaseVirtual(1);
        host.Step();
        Assert.True(panel.canvas.ActiveSelf);
        // 24 hours less 20 leaves 4, and the frames already run bring it just under, to 03:59 and
        // some seconds.
        Assert.StartsWith("Come back in 03:59:", panel.textTimeDue.Value);
        Assert.True(panel.buttonClose.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1, 1, "00:01:01")]
    [InlineData(23, 59, 59, "23:59:59")]
    [InlineData(0, 0, 0, "00:00:00")]
    public void Durations_format_as_two_digit_hours_minutes_seconds(int h, int m, int s, string text) =>
        Assert.Equal(text, DailyRewards.GetFormattedTime(new TimeSpan(h, m, s)));
}
