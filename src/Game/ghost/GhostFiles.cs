using System.Globalization;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Ghost;

/// <summary>
/// Where each level's best run is kept (<c>ghosts/career-N.ghost</c>, <c>ghosts/parking-N.ghost</c> in the data
/// folder), and the rules for reading and replacing it. A file that is missing, damaged or from another level is
/// ignored: the level plays without a ghost.
/// </summary>
public static class GhostFiles
{
    public static string Name(bool parking, int level) =>
        "ghosts/" + (parking ? "parking-" : "career-") + level.ToString(CultureInfo.InvariantCulture) + ".ghost";

    private static readonly object WriterGate = new();
    // The latest background keep; each one waits for the one before, so keeps reach the file in order.
    private static Thread? _writer;

    /// <summary>The kept run of a level, or null, with one warning saying why there is none. Waits for keeps still being written.</summary>
    public static GhostRun? Load(bool parking, int level)
    {
        WaitForKeeps();
        var run = TryLoad(parking, level, out string? problem);
        if (problem != null) Log.Warning("Ghost " + Name(parking, level) + " ignored: " + problem);
        return run;
    }

    /// <summary>Keeps <paramref name="run"/> when it beats the kept one (or none is kept); true when it was written.</summary>
    public static bool Keep(GhostRun run)
    {
        if (run.Poses.Count == 0 || run.Poses.Count > GhostRun.MaxPoses) return false;
        if (!run.Beats(TryLoad(run.Parking, run.Level, out _))) return false;
        try
        {
            DataFiles.Write(Name(run.Parking, run.Level), run.Encode());
            return true;
        }
        catch (IOException e)
        {
            Log.Error("Ghost " + Name(run.Parking, run.Level) + " could not be written: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// <see cref="Keep"/> off the frame loop: reading the kept run, encoding and the flushed write happen on a
    /// writer thread the process waits for at exit, so the run's last frame never waits on the disk.
    /// </summary>
    public static void KeepLater(GhostRun run)
    {
        lock (WriterGate)
        {
            var before = _writer;
            _writer = new Thread(() =>
            {
                before?.Join();
                if (Keep(run)) Log.Info("Ghost kept : " + Name(run.Parking, run.Level));
            })
            { IsBackground = false, Name = "ghost keep" };
            _writer.Start();
        }
    }

    /// <summary>Returns once every keep handed to <see cref="KeepLater"/> is on the disk (or has failed).</summary>
    public static void WaitForKeeps()
    {
        Thread? writer;
        lock (WriterGate) writer = _writer;
        writer?.Join();
    }

    private static GhostRun? TryLoad(bool parking, int level, out string? problem)
    {
        problem = null;
        byte[]? bytes;
        try { bytes = DataFiles.Read(Name(parking, level)); }
        catch (IOException e) { problem = "cannot be read: " + e.Message; return null; }
        if (bytes == null) { problem = "missing"; return null; }
        GhostRun run;
        try { run = GhostRun.Decode(bytes); }
        catch (FormatException e) { problem = "damaged: " + e.Message; return null; }
        if (run.Parking != parking || run.Level != level) { problem = "it belongs to another level"; return null; }
        return run;
    }
}
