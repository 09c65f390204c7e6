namespace SchoolRun.Game.Layouts;

/// <summary>Where level files come from.</summary>
public static class LevelFiles
{
    /// <summary>
    /// A folder of level files read instead of the built-in ones, for working on levels: its career/ and parking/
    /// hold files named as the built-in ones, and a file not there comes from the game. None by default.
    /// </summary>
    public static string? Folder { get; set; }

    /// <summary>
    /// Reads levels 0 to <paramref name="count"/> - 1; a broken file leaves its level null with its error beside it,
    /// so one bad file refuses only its own level.
    /// </summary>
    public static T?[] ReadAll<T>(int count, Func<int, T> read, out LayoutException?[] errors) where T : class
    {
        var all = new T?[count];
        errors = new LayoutException?[count];
        for (int i = 0; i < count; i++)
        {
            try { all[i] = read(i); }
            catch (LayoutException e) { errors[i] = e; }
        }
        return all;
    }
}
