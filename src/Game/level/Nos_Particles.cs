using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;

namespace SchoolRun.Game.Level;

/// <summary>Traces the boost key: one line for every frame "n" is held.</summary>
public sealed class Nos_Particles : Behaviour
{
    public const string PressedLine = "N Pressed";

    protected override void Update()
    {
        if (Input.GetKey(Key.N)) Log.Info(PressedLine);
    }
}
