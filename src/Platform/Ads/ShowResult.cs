namespace SchoolRun.Platform.Ads;

/// <summary>How a video of the second network ended, as its completion callback reports it.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
