/*
 * Tests the static Prefs facade, which passes calls to whatever store is assigned to Prefs.Store.
 * That store is shared state, so Dispose puts a memory store back after each test.
 */
using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // The SQLite store must be closed before its folder is deleted; the memory store then
        // replaces the closed one.
        if (Prefs.Store is IDisposable d) d.Dispose();
        Prefs.UseMemory();
        _dir.Dispose();
    }

    [Fact]
    public void The_facade_forwards_to_the_store_in_use()
    {
        var memory = Prefs.UseMemory();
        Prefs.SetInt("TotalCoins", 40);
        Prefs.SetFloat("Volume", 0.5f);
        Prefs.SetString("Bus", "Red");
        Prefs.DeleteKey("Bus");
        Assert.Equal(40, memory.GetInt("TotalCoins"));
        Assert.Equal(0.5f, Prefs.GetFloat("Volume"));
        Assert.False(Prefs.HasKey("Bus"));

        Prefs.Store = new SqliteKeyValueStore(_dir.Path);
        // Swapping the store carries nothing over: the 40 coins stay in the memory store.
        Assert.False(Prefs.HasKey("TotalCoins"));
        Prefs.SetInt("TotalCoins", 7);
        Prefs.Save();
        Assert.Equal(7, Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_default_is_read_only_for_an_absent_key()
    {
        Prefs.UseMemory();
        Prefs.SetInt("Level", 0);
        // A stored 0 wins over the default of 1, so the default depends on the key being absent
        // and not on the value.
        Assert.Equal(0, Prefs.GetInt("Level", 1));
        Assert.Equal(1, Prefs.GetInt("Unlocked", 1));
        Assert.Equal(0.8f, Prefs.GetFloat("Music", 0.8f));
        Assert.Equal("Yellow", Prefs.GetString("Bus", "Yellow"));
    }
}
