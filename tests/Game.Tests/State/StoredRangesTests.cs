/*
 * Checks that StoredRanges.Check repairs impossible stored numbers and leaves the rest alone. Each
 * case starts with a memory store and a log capture, writes a value, runs the check, then compares
 * the value and the warnings.
 */
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.State;

/// <summary>Stored values the game never writes, put back in range when the save opens.</summary>
public sealed class StoredRangesTests : IDisposable
{
    private readonly LogCapture _log = new();

    public StoredRangesTests() => Prefs.UseMemory();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// An unknown vehicle falls back to 0, not to the nearest valid one, while unlock counters are
    /// clamped: 10 becomes 9 and -3 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(Keys.Vehicle, 7, 0)]
    [InlineData(Keys.Vehicle, 1_000_000_000, 0)]
    [InlineData(Keys.Vehicle, -1, 0)]
    [InlineData(Keys.TotalCoins, -5, 0)]
    [InlineData(Keys.TotalCoins, int.MinValue, 0)]
    [InlineData(Keys.UnlockLevels, 1_000_000_000, 9)]
    [InlineData(Keys.UnlockLevelsP, 10, 9)]
    [InlineData(Keys.UnlockLevelsP, -3, 0)]
    public void A_value_the_game_never_writes_is_put_in_range_with_a_warning(string key, int stored, int expected)
    {
        Prefs.SetInt(key, stored);

        StoredRanges.Check();

        Assert.Equal(expected, Prefs.GetInt(key));
        // Exactly one warning, so a repair may not be reported twice or blamed on another key.
        var warning = Assert.Single(_log.Of(LogLevel.Warning));
        Assert.Contains($"\"{key}\"", warning);
    }

    [Theory]
    [InlineData(Keys.Vehicle, 2)]
    [InlineData(Keys.TotalCoins, int.MaxValue)]
    [InlineData(Keys.UnlockLevels, 9)]
    public void Values_the_game_writes_are_left_alone_and_absent_keys_stay_absent(string key, int stored)
    {
        // Run first on an empty store, to show that the check does not create keys.
        StoredRanges.Check();
        Assert.False(Prefs.HasKey(key));

        Prefs.SetInt(key, stored);
        StoredRanges.Check();

        Assert.Equal(stored, Prefs.GetInt(key));
        Assert.Empty(_log.Of(LogLevel.Warning));
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(3, 3)]
    [InlineData(10, 9)]
    [InlineData(int.MaxValue, 9)]
    public void An_unlock_counter_never_passes_the_last_level(int counter, int unlocked) =>
        Assert.Equal(unlocked, StoredLevel.Unlocked(counter));
}
