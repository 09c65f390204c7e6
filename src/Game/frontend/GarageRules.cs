using SchoolRun.Game.State;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Frontend;

/// <summary>What the garage and the menu know about the three buses and the coin balance.</summary>
public static class GarageRules
{
    public const int BusCount = 3;
    /// <summary>The balance every menu start makes sure the player has.</summary>
    public const int StartingCoins = 10000;
    public const int Car2Price = 5000;
    public const int Car3Price = 8500;

    /// <summary>Price of garage position 1..3 (bus 0 is free).</summary>
    public static int PriceOf(int position) => position switch { 2 => Car2Price, 3 => Car3Price, _ => 0 };

    public static string BoughtKey(int position) => position switch { 2 => Keys.Car2, 3 => Keys.Car3, _ => Keys.Car1 };

    /// <summary>Whether the bus at garage position 1..3 may be driven: the first always, the others once bought.</summary>
    public static bool Owned(int position) => position <= 1 || Prefs.GetInt(BoughtKey(position)) == 1;

    /// <summary>
    /// Tops a balance below <see cref="StartingCoins"/> up to it and never lowers one: coins earned beyond it are
    /// the player's, and overwriting the balance at every menu start would take them away.
    /// </summary>
    public static void TopUpBalance()
    {
        Coins.TopUpTo(StartingCoins);
    }
}
