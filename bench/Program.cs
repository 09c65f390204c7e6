namespace SchoolRun.Bench;

/// <summary>Benchmarks print <c>key: value</c> lines. Usage: bench [frame|all]</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "all";
        var rest = args.Skip(1).ToArray();
        switch (what)
        {
            case "frame": FrameBench.Run(); break;
            case "all": FrameBench.Run(); break;
            default:
                Console.Error.WriteLine($"unknown benchmark '{what}'; choose: frame, all");
                return 2;
        }
        _ = rest;
        return 0;
    }
}
