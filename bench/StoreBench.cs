/*
 * Times a key-value store in a temporary folder of its own, which is removed at the end even if a
 * step throws. One run opens the store, warms it up, times writes and reads in pairs, then times
 * persists, and finally closes and reopens the filled store. Each operation is timed singly, so
 * medians and a 99th percentile can be given instead of averages.
 */
using System.Diagnostics;
using System.Globalization;
using SchoolRun.Platform.Store;

namespace SchoolRun.Bench;

/// <summary>Cost of one store write and one read on the real SQLite file, plus open and a full persist.</summary>
public static class StoreBench
{
    public static void Run()
    {
        const int Warmup = 200, Samples = 2000;
        string dir = Path.Combine(Path.GetTempPath(), "schoolrun-bench-" + Guid.NewGuid().ToString("N"));
        DataFolder.Prepare(dir);
        try
        {
            var open = Stopwatch.StartNew();
            var store = new SqliteKeyValueStore(dir);
            double openMs = open.Elapsed.TotalMilliseconds;
            var keys = new string[Samples];
            for (int i = 0; i < Samples; i++) keys[i] = "Key" + i.ToString(CultureInfo.InvariantCulture);
            // Warm-up uses the first 200 of the timed keys, so their timed writes overwrite
            // existing values while the later ones add new keys.
            for (int i = 0; i < Warmup; i++) store.SetInt(keys[i], i);

            var writes = new double[Samples];
            var reads = new double[Samples];
            long sink = 0;
            for (int i = 0; i < Samples; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                store.SetInt(keys[i], i * 3);
                long t1 = Stopwatch.GetTimestamp();
                // 7 and 2000 share no factor, so each key is read once, out of write order. Some
                // reads come before their key is written: i = 29 asks for key 203.
                sink += store.GetInt(keys[(i * 7) % Samples]);
                long t2 = Stopwatch.GetTimestamp();
                writes[i] = Micro(t1 - t0);
                reads[i] = Micro(t2 - t1);
            }

            var persist = new double[5];
            for (int i = 0; i < persist.Length; i++)
            {
                // A fresh change before each persist gives it something new to save.
                store.SetInt("p", i);
                long t0 = Stopwatch.GetTimestamp();
                store.Persist();
                persist[i] = Micro(Stopwatch.GetTimestamp() - t0) / 1000.0;
            }
            store.Dispose();

            var open2 = Stopwatch.StartNew();
            // The reopen figure includes the Dispose call.
            new SqliteKeyValueStore(dir).Dispose();
            double reopenMs = open2.Elapsed.TotalMilliseconds;

            Console.WriteLine($"store.write_us_median: {Median(writes).ToString("F2", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"store.write_us_p99: {Percentile(writes, 0.99).ToString("F2", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"store.read_us_median: {Median(reads).ToString("F3", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"store.persist_ms_median: {Median(persist).ToString("F2", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"store.open_ms: {openMs.ToString("F2", CultureInfo.InvariantCulture)} (fresh), {reopenMs.ToString("F2", CultureInfo.InvariantCulture)} ({Samples} keys)");
            // Using the sum keeps the reads from counting as unused; 2000 ints can't add up to
            // this value, so nothing is printed.
            if (sink == long.MinValue) Console.WriteLine(sink);
        }
        finally
        {
            // Pooled connections can keep the database file open, which would make the delete fail
            // on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // For 2000 values, p = 0.99 takes index 1980; for 5, p = 0.5 takes index 2. The Min keeps
        // p = 1 in range, but an empty array throws.
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
