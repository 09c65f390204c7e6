using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Ui;

/// <summary>Switches its own object off, for the end of a fade.</summary>
public sealed class FadeEnableFalse : Behaviour
{
    public void thisEnablefalse() => Owner.SetActive(false);
}
