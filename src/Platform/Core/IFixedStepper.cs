namespace SchoolRun.Platform.Core;

/// <summary>The physics world as the frame loop sees it: one fixed step, then trigger reports.</summary>
public interface IFixedStepper
{
    void Step(float dt);
}
