using System.Globalization;
using SchoolRun.Platform.Store;

namespace SchoolRun.StoreWriter;

/// <summary>
/// Writes k0..k(count-1) to the store in <c>dir</c> one by one and prints "wrote i" after each completed
/// write, so a test can kill it at any moment and know exactly which writes finished.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
        {
            Console.Error.WriteLine("usage: StoreWriter <dir> <count>");
            return 2;
        }
        string dir = args[0];
        DataFolder.Prepare(dir);
        using var instance = InstanceLock.TryAcquire(dir, out string message);
        if (instance == null)
        {
            Console.Error.WriteLine(message);
            return 3;
        }
        using var store = new SqliteKeyValueStore(dir);
        var stdout = Console.Out;
        for (int i = 0; i < count; i++)
        {
            store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), ValueFor(i));
            stdout.WriteLine("wrote " + i.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
        return 0;
    }

    /// <summary>The value written under k<paramref name="i"/>; the test computes the same.</summary>
    public static int ValueFor(int i) => i * 7919 + 13;
}
