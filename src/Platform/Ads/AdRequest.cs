namespace SchoolRun.Platform.Ads;

/// <summary>What an ad unit asks the network for. The game adds no keywords, targeting or test devices.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
