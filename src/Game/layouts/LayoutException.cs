namespace SchoolRun.Game.Layouts;

/// <summary>A level layout file that is malformed or out of range; the message names the file and the field.</summary>
public sealed class LayoutException : Exception
{
    public LayoutException(string file, string field, string problem)
        : base($"{file}: {field} {problem}") { File = file; Field = field; }

    public string File { get; }
    public string Field { get; }
}
