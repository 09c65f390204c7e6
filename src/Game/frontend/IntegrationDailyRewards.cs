/*
 * Listens to the shared calendar's claim event while enabled and adds each claimed amount to a
 * stored counter.
 */
using System.Globalization;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Frontend;

/// <summary>Keeps a running total of every daily reward claimed, stored at once.</summary>
public sealed class IntegrationDailyRewards : Behaviour
{
    private Action<int>? _onClaim;
    private DailyRewards? _subscribed;

    protected override void OnEnable()
    {
        var calendar = DailyRewards.instance;
        // Without a calendar at this moment nothing is subscribed until the next enable.
        if (!calendar) return;
        _subscribed = calendar;
        calendar!.onClaimPrize += _onClaim ??= OnClaimPrize;
    }

    protected override void OnDisable()
    {
        if (_subscribed == null) return;
        // Leaves the calendar joined at enable, whatever the static instance holds by now.
        _subscribed.onClaimPrize -= _onClaim;
        _subscribed = null;
    }

    /// <summary>
    /// ClaimPrize raises this before it pays the coins, so an exception here would leave the claim
    /// unpaid.
    /// </summary>
    public void OnClaimPrize(int day)
    {
        var calendar = DailyRewards.instance;
        if (!calendar) return;
        var reward = calendar!.GetReward(day);
        Log.Info("Daily reward unit: " + reward.unit);
        Log.Info("Daily reward amount: " + reward.reward.ToString(CultureInfo.InvariantCulture));
        StoredCounts.Add(Keys.MyRewardKey, reward.reward);
        Prefs.Save();
    }
}
