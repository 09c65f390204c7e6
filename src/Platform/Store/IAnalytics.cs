namespace SchoolRun.Platform.Store;

/// <summary>Where the game reports what players do: one named event at a time.</summary>
public interface IAnalytics
{
    void CustomEvent(string name);
}
