using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.State;

/// <summary>
/// The player's spendable balance (<see cref="Keys.TotalCoins"/>): every earn, spend and top-up goes through here, so
/// a label listening to <see cref="Changed"/> never shows a stale number.
/// </summary>
public static class Coins
{
    /// <summary>Raised once after each write that changed the balance, with the new balance.</summary>
    [field: RunWide] public static event Action<int>? Changed;

    public static int Balance => Prefs.GetInt(Keys.TotalCoins);

    /// <summary>Adds <paramref name="amount"/>, stopping at the int range instead of wrapping to negative.</summary>
    public static void Earn(int amount) => Store(StoredCounts.SaturatingSum(Balance, amount));

    /// <summary>Takes <paramref name="price"/> when the balance covers it; a short balance is left as it is.</summary>
    public static bool TrySpend(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        int balance = Balance;
        if (balance < price) return false;
        Store(balance - price);
        return true;
    }

    /// <summary>Raises a balance below <paramref name="floor"/> to it; never lowers one.</summary>
    public static void TopUpTo(int floor)
    {
        if (Balance < floor) Store(floor);
    }

    /// <summary>A negative stored balance (never written by the game: every spend tests the balance first) becomes 0.</summary>
    public static void RepairStored() => StoredRanges.Fix(Keys.TotalCoins, 0, int.MaxValue, outside: null);

    private static void Store(int balance)
    {
        bool changed = balance != Balance;
        Prefs.SetInt(Keys.TotalCoins, balance);
        if (changed) Changed?.Invoke(balance);
    }
}
