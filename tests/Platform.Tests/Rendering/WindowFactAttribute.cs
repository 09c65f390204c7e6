namespace SchoolRun.Platform.Tests.Rendering;

/// <summary>A fact that is skipped, with the reason, where no window can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = WindowRenderTests.SkipReason();
        if (reason != null) Skip = reason;
    }
}
