/*
 * Stores ghost runs in an in-memory file store and reads them back, to pin down the round trip,
 * the rule for replacing a kept run, the background writes and the treatment of bad files. Run
 * makes the runs with computed poses, and each test calls DataFiles.UseMemory before it touches a
 * file. Refusals are checked by a null result together with the exact list of warnings in
 * LogCapture.
 */
using System.Numerics;
using SchoolRun.Game.Ghost;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Tests.Ghost;

/// <summary>The kept best run: its file format, and which runs replace it.</summary>
public class GhostFileTests
{
    /// <summary>
    /// The defaults give a career run on level 3 with 3 stars in 42.5 s, and a test changes only
    /// what it is about. Pose i stands at (1.5i, 0.25, -i), so no two positions are alike and a
    /// swapped or wrongly blended pose shows.
    /// </summary>
    private static GhostRun Run(bool parking = false, int level = 3, int stars = 3, float seconds = 42.5f, int poses = 25)
    {
        var list = new GhostPose[poses];
        for (int i = 0; i < poses; i++)
            list[i] = new GhostPose(new Vector3(i * 1.5f, 0.25f, -i), Quaternion.CreateFromYawPitchRoll(i * 0.1f, 0.01f, -0.02f));
        return new GhostRun(parking, level, stars, seconds, list);
    }

    [Fact]
    public void A_kept_run_reads_back_to_the_same_poses()
    {
        DataFiles.UseMemory();
        var run = Run();
        Assert.True(GhostFiles.Keep(run));
        var back = GhostFiles.Load(parking: false, 3)!;
        Assert.Equal(run.Poses, back.Poses);
        Assert.Equal((run.Parking, run.Level, run.Stars, run.Seconds), (back.Parking, back.Level, back.Stars, back.Seconds));
        // Between two samples the pose lies between them.
        Assert.Equal(new Vector3(0.75f, 0.25f, -0.5f), back.At(GhostRun.Interval / 2f).Position);
        // A time far past the last sample holds the final pose.
        Assert.Equal(run.Poses[^1], back.At(1000f));
    }

    [Theory]
    [InlineData(false, 40f, 3, true)]    // career: faster replaces
    [InlineData(false, 42.5f, 3, false)] // a tie keeps the first
    [InlineData(false, 50f, 3, false)]   // slower is not kept
    [InlineData(true, 90f, 3, true)]     // parking: more stars replaces even when slower
    [InlineData(true, 30f, 1, false)]    // fewer stars is not kept even when faster
    [InlineData(true, 40f, 2, true)]     // same stars: faster replaces
    [InlineData(true, 50f, 2, false)]
    public void A_run_is_written_only_when_it_beats_the_kept_one(bool parking, float seconds, int stars, bool written)
    {
        DataFiles.UseMemory();
        // The kept parking run has 2 stars, leaving room for a case above and one below; the kept
        // career run has 3, like the career cases, so there only the time decides.
        Assert.True(GhostFiles.Keep(Run(parking, seconds: 42.5f, stars: 2 + (parking ? 0 : 1))));
        var before = DataFiles.Read(GhostFiles.Name(parking, 3));
        // With 30 poses against the kept 25 the new file differs in any case. Otherwise the tie
        // would encode to the same bytes and the comparison below could not tell whether it was
        // written.
        Assert.Equal(written, GhostFiles.Keep(Run(parking, seconds: seconds, stars: stars, poses: 30)));
        Assert.Equal(written, !before!.AsSpan().SequenceEqual(DataFiles.Read(GhostFiles.Name(parking, 3))));
    }

    [Fact]
    public void Runs_kept_in_the_background_are_read_back_as_the_best_of_them()
    {
        DataFiles.UseMemory();
        // The best time is in the middle, so neither the first nor the last run handed over gives
        // the right answer by chance.
        foreach (float seconds in new[] { 50f, 40f, 45f }) GhostFiles.KeepLater(Run(seconds: seconds));
        // Loading waits for the writes still going.
        Assert.Equal(40f, GhostFiles.Load(parking: false, 3)!.Seconds);
    }

    /// <summary>
    /// Each row turns the encoded career run of level 3 into a bad file and gives the reason
    /// expected in the log. The version row leaves the checksum as it was and still reports the
    /// version, so that check comes before the checksum. The last two rows are whole files whose
    /// content does not match the name they are stored under.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage() => new()
    {
        { "one byte flipped", b => { b[40] ^= 0x10; return b; }, "damaged: checksum mismatch" },
        { "cut short", b => b[..(b.Length - 9)], "damaged: wrong length" },
        { "not a ghost", _ => "hello, not a ghost at all"u8.ToArray(), "damaged: not a ghost file" },
        { "empty", _ => Array.Empty<byte>(), "damaged: not a ghost file" },
        { "a later version", b => { b[4] = 9; return b; }, "damaged: version 9, expected 1" },
        { "another level's", _ => Run(level: 5).Encode(), "it belongs to another level" },
        { "a parking run", _ => Run(parking: true).Encode(), "it belongs to another level" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_ignored_with_one_warning_and_replaced_by_the_next_run(string what, Func<byte[], byte[]> damage, string why)
    {
        DataFiles.UseMemory();
        DataFiles.Write(GhostFiles.Name(false, 3), damage(Run().Encode()));
        using var log = new LogCapture();
        Assert.Null(GhostFiles.Load(parking: false, 3));
        Assert.Equal(new[] { "Ghost ghosts/career-3.ghost ignored: " + why }, log.Of(LogLevel.Warning));
        // 99 s is slower than the 42.5 s of the run that was damaged, so an ignored file does not
        // compete with a new run.
        Assert.True(GhostFiles.Keep(Run(seconds: 99f)), what);
        Assert.NotNull(GhostFiles.Load(parking: false, 3));
    }

    [Fact]
    public void A_level_never_finished_has_no_ghost_and_says_so_once()
    {
        DataFiles.UseMemory();
        using var log = new LogCapture();
        Assert.Null(GhostFiles.Load(parking: true, 0));
        Assert.Equal(new[] { "Ghost ghosts/parking-0.ghost ignored: missing" }, log.Of(LogLevel.Warning));
    }
}
