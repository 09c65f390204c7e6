namespace SchoolRun.Game.Level;

/// <summary>A plain pick-up stop: it leaves lamps and controls alone and traces each pass of its fill loop.</summary>
public sealed class Pick_Children2 : PickupStop
{
    public const string FillTrace = "Here";

    protected override string? FillLogLine => FillTrace;
}
