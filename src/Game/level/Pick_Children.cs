namespace SchoolRun.Game.Level;

/// <summary>
/// A pick-up stop that also works the bus's park lights and hides the driving controls while it runs;
/// with <see cref="IsDrop"/> the children get out here instead of boarding.
/// </summary>
public sealed class Pick_Children : PickupStop
{
    public bool IsDrop;

    protected override bool DrivesBusControls => true;
    protected override bool LetsChildrenOut => IsDrop;
}
