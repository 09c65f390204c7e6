/*
 * Checks the coin balance: earning, spending, topping up, and the Changed event that reports each
 * new balance. The constructor prepares a memory store and subscribes a recorder, so a test can
 * compare both the stored number and the exact list of events. Calls that leave the balance as it
 * was must raise no event. The last test attaches a label to the same event and follows it through
 * being shown, hidden and destroyed.
 */
using SchoolRun.Game.State;
using SchoolRun.Game.Ui;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Tests.State;

public sealed class CoinsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the list starts empty every time.
    /// </summary>
    private readonly List<int> _events = new();
    private readonly Action<int> _record;

    /// <summary>
    /// The reset and the store switch come before the subscription, so the recorder joins only once
    /// the state is ready.
    /// </summary>
    public CoinsTests()
    {
        RunWide.Reset(typeof(Coins).Assembly);
        Prefs.UseMemory();
        _record = _events.Add;
        Coins.Changed += _record;
    }

    /// <summary>
    /// Changed is static: a handler left on it would go on recording the coins of later tests.
    /// </summary>
    public void Dispose() => Coins.Changed -= _record;

    [Theory]
    // start, amount → stored balance
    [InlineData(100, 833, 933)]
    [InlineData(int.MaxValue - 100, 833, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(-50, 20, -30)]
    public void Earning_adds_and_holds_at_the_top_of_the_int_range_like_the_other_counts(int start, int amount, int stored)
    {
        // Both keys start equal, so the coin path and the general counter can be compared after
        // the same addition. 833 on top of int.MaxValue - 100 would wrap to a negative number;
        // both must stop at int.MaxValue.
        Prefs.SetInt(Keys.TotalCoins, start);
        Prefs.SetInt(Keys.Coins, start);

        Coins.Earn(amount);
        StoredCounts.Add(Keys.Coins, amount);

        Assert.Equal(stored, Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(Prefs.GetInt(Keys.Coins), Prefs.GetInt(Keys.TotalCoins));
        // A balance already at the top does not change, so nobody is told it did.
        Assert.Equal(stored == start ? Array.Empty<int>() : new[] { stored }, _events);
    }

    /// <summary>
    /// The balance must be at least the price: 5000 covers 5000, but -10 does not cover even a
    /// price of 0.
    /// </summary>
    [Theory]
    // balance, price → spent?, balance after
    [InlineData(5000, 5000, true, 0)]
    [InlineData(10000, 8500, true, 1500)]
    [InlineData(999, 1000, false, 999)]
    [InlineData(0, 1, false, 0)]
    [InlineData(-10, 0, false, -10)]
    public void Spending_takes_the_price_only_when_the_balance_covers_it(int balance, int price, bool spent, int after)
    {
        Prefs.SetInt(Keys.TotalCoins, balance);

        Assert.Equal(spent, Coins.TrySpend(price));

        Assert.Equal(after, Coins.Balance);
        Assert.Equal(spent ? new[] { after } : Array.Empty<int>(), _events);
    }

    [Fact]
    public void A_refused_spend_writes_nothing_not_even_a_missing_key()
    {
        Assert.False(Coins.TrySpend(1000));
        Assert.False(Prefs.HasKey(Keys.TotalCoins));
        // A negative price is rejected with an exception, as subtracting it would add coins.
        Assert.Throws<ArgumentOutOfRangeException>(() => Coins.TrySpend(-1));
        Assert.Empty(_events);
    }

    [Theory]
    [InlineData(0, 10000)]
    [InlineData(9999, 10000)]
    [InlineData(10000, 10000)]
    [InlineData(25000, 25000)]
    public void Topping_up_raises_a_low_balance_and_never_lowers_one(int balance, int after)
    {
        Prefs.SetInt(Keys.TotalCoins, balance);
        Coins.TopUpTo(10000);
        Assert.Equal(after, Coins.Balance);
        Assert.Equal(after == balance ? Array.Empty<int>() : new[] { after }, _events);
    }

    [Fact]
    public void Each_change_is_one_event_in_order()
    {
        // From an empty store the balance goes to 10000, then 1500; the second purchase is refused
        // silently, and earning gives 2500. Four calls, three events.
        Coins.TopUpTo(10000);
        Coins.TrySpend(8500);
        Coins.TrySpend(8500);
        Coins.Earn(1000);
        Assert.Equal(new[] { 10000, 1500, 2500 }, _events);
    }

    [Fact]
    public void A_balance_label_shows_the_balance_when_shown_follows_each_change_and_lets_go_when_hidden()
    {
        Prefs.SetInt(Keys.TotalCoins, 700);
        var host = new HeadlessHost();
        // Created inactive so that its Text is assigned before the label is first shown.
        var o = new SceneObject("Coins", active: false);
        var label = o.AddComponent<CoinBalanceLabel>();
        label.Label = o.AddComponent<Text>();

        o.SetActive(true);
        Assert.Equal("700", label.Label.Value);
        Coins.Earn(1000);
        Assert.Equal("1700", label.Label.Value);

        // While hidden the label misses the spend and keeps its old text; showing it again reads
        // the balance afresh.
        o.SetActive(false);
        Coins.TrySpend(1700);
        Assert.Equal("1700", label.Label.Value);
        o.SetActive(true);
        Assert.Equal("0", label.Label.Value);

        // After the destroy and one step, a further change must not reach the old label.
        SceneObject.Destroy(o);
        host.Step(1);
        Coins.Earn(5);
        Assert.Equal("0", label.Label.Value);
    }
}
