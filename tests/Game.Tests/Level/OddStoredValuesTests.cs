/*
 * Feeds the level setup and the reward code with numbers at the edges of the int range or outside
 * the ten levels. The level tests store an odd value, start the world and check three things
 * together: the entry played, the number written back and the warning. The money tests store a
 * balance close to int.MaxValue, trigger a payout and expect it to stop at the limit. Prefs must
 * be filled before Start, as the level is chosen there.
 */
using SchoolRun.Game.Level;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Level;

/// <summary>Stored numbers no game session writes, and balances near the top of the int range.</summary>
public sealed class OddStoredValuesTests : IDisposable
{
    private readonly GameplayWorld _w = new(online: true);

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(false, -1, 0)]
    [InlineData(false, 10, 9)]
    [InlineData(true, int.MaxValue, 9)]
    [InlineData(true, int.MinValue, 0)]
    [InlineData(true, 19, 9)]
    public void A_stored_level_outside_the_ten_is_clamped_with_a_warning_and_played(bool parking, int stored, int played)
    {
        Prefs.SetInt(Keys.Level, stored);
        var s = _w.Start(parking);

        // The clamped number is written back, so the store and the level played agree afterwards.
        Assert.Equal(played, Prefs.GetInt(Keys.Level));
        // Career mode swaps entries after clamping: a stored 10 becomes 9, and 9 plays entry 1.
        // The reverse swap is left out because no row clamps to 1.
        int entry = parking ? played : played == 9 ? 1 : played;
        Assert.Equal(entry, s.Controller.Check);
        Assert.True(s.Levels[entry].ActiveSelf);
        Assert.Contains(_w.Log.Of(LogLevel.Warning), l => l.Contains("Level", StringComparison.Ordinal) && l.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Fact]
    public void The_free_mode_index_is_left_alone()
    {
        Prefs.SetInt(Keys.Level, 20);
        _w.Start(parking: false);
        Assert.Equal(20, Prefs.GetInt(Keys.Level));
    }

    /// <summary>
    /// The reward is 550, from 10000 to 10550, and the parking unlock count becomes 1, just as for
    /// a finished level 0.
    /// </summary>
    [Fact]
    public void Free_driving_stored_in_the_parking_mode_plays_pays_and_opens_as_level_0()
    {
        Prefs.SetInt(Keys.Level, StoredLevel.FreeMode);
        Prefs.SetInt(Keys.TotalCoins, 10000);
        var s = _w.Start(parking: true);

        s.Controller.calculateScoreOnMissionComlplete();

        Assert.Equal(0, s.Controller.Check);
        Assert.True(s.Levels[0].ActiveSelf);
        Assert.Equal(10550, Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(1, Prefs.GetInt(Keys.UnlockLevelsP));
        Assert.Contains(_w.Log.Of(LogLevel.Warning), l => l.Contains("20", StringComparison.Ordinal) && l.Contains("parking", StringComparison.Ordinal));
    }

    /// <summary>
    /// With 10 or 0 left before the limit, a plain int addition of the reward would wrap to a
    /// negative balance.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10)]
    [InlineData(int.MaxValue)]
    public void The_level_reward_never_overflows_the_balance(int balance)
    {
        Prefs.SetInt(Keys.Level, 9);
        Prefs.SetInt(Keys.TotalCoins, balance);
        var s = _w.Start(parking: true);

        s.Controller.calculateScoreOnMissionComlplete();

        Assert.Equal(int.MaxValue, Prefs.GetInt(Keys.TotalCoins));
    }

    [Fact]
    public void The_drop_off_bonus_and_route_coins_never_overflow()
    {
        Prefs.SetInt(Keys.Level, 0);
        Prefs.SetInt(Keys.TotalCoins, int.MaxValue - 100);
        Prefs.SetInt(Keys.Coins, int.MaxValue - 1);
        var s = _w.Start(false);
        s.Controller.CutscenesObjects = Array.Empty<SceneObject>();
        s.Controls.SetActive(true);
        var drop = CareerRig.Drop(s, 2);
        _w.Host.Step();
        CareerRig.Enter(_w, drop.Owner, "Player");
        // The bus has to stand at the drop point until the door is open before the level can be
        // completed; 0.1 s is added as margin.
        _w.Seconds(Drop_Point.DoorOpenSeconds + 0.1f);

        drop.Level_Complete();
        _w.Seconds(0.1f);

        Assert.Equal(int.MaxValue, Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(int.MaxValue, Prefs.GetInt(Keys.Coins));
    }

    /// <summary>
    /// Saturation works at both ends: int.MaxValue - 1 plus 5 stays at int.MaxValue, and
    /// int.MinValue + 1 minus 5 stays at int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 12)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(100, -30, 70)]
    public void Adding_to_a_stored_count_saturates(int start, int amount, int expected)
    {
        Prefs.SetInt(Keys.TotalCoins, start);
        StoredCounts.Add(Keys.TotalCoins, amount);
        Assert.Equal(expected, Prefs.GetInt(Keys.TotalCoins));
    }
}
