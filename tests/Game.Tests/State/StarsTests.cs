using SchoolRun.Game.State;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.State;

/// <summary>Stars for a finished run against its par, and the best per level kept in the store.</summary>
public class StarsTests
{
    [Theory]
    [InlineData(0, 60f, 60f, 3, "")]                                   // par exactly, no crash
    [InlineData(0, 60.01f, 60f, 2, "over par by 1 s")]                 // a hair over par
    [InlineData(1, 30f, 60f, 2, "1 crash")]                            // one crash, well within par
    [InlineData(2, 90f, 60f, 2, "2 crashes, over par by 30 s")]        // 1.5 x par exactly keeps the second star
    [InlineData(2, 90.5f, 60f, 1, "2 crashes, over par by 31 s")]      // past 1.5 x par with two crashes
    [InlineData(1, 200f, 60f, 2, "1 crash, over par by 140 s")]        // at most one crash keeps the second star at any time
    [InlineData(2, 60f, 60f, 2, "2 crashes")]                          // two crashes on par
    [InlineData(3, 300f, 60f, 1, "3 crashes, over par by 240 s")]
    public void A_run_earns_stars_by_its_crashes_and_its_time_against_par(int crashes, float seconds, float par, int stars, string reasons)
    {
        var award = Stars.Earn(crashes, seconds, par);
        Assert.Equal(stars, award.Stars);
        Assert.Equal(reasons, award.Reasons);
    }

    [Fact]
    public void The_best_is_kept_per_mode_and_level_and_only_raised()
    {
        Prefs.UseMemory();
        Assert.True(Stars.Record(parking: false, 4, 2));
        Assert.False(Stars.Record(parking: false, 4, 1));
        Assert.False(Stars.Record(parking: false, 4, 2));
        Assert.True(Stars.Record(parking: false, 4, 3));
        Assert.True(Stars.Record(parking: true, 4, 1));
        Assert.Equal(3, Prefs.GetInt("Stars4"));
        Assert.Equal(1, Prefs.GetInt("StarsP4"));
        // The level's lock mark and the level to play are other keys, untouched.
        Assert.False(Prefs.HasKey("Level4"));
        Assert.False(Prefs.HasKey("Level"));
        Assert.Equal(4, Stars.Total(10));
    }

    [Theory]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    public void A_stored_value_out_of_range_counts_as_none(int stored, int best)
    {
        Prefs.UseMemory();
        Prefs.SetInt("Stars0", stored);
        Assert.Equal(best, Stars.Best(parking: false, 0));
        Assert.Equal(best, Stars.Total(10));
    }
}
