using SchoolRun.Game.Level;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;

namespace SchoolRun.Game.Ui;

/// <summary>The back key (Esc, or a pad's Start) pauses a level and, on the pause panel, goes back to it.</summary>
public sealed class BackKeyPause : Behaviour
{
    protected override void Update()
    {
        if (!Input.BackPressed && !Input.GetPadButtonDown(GamepadButton.Start)) return;
        var c = Global_Game_Objects.instance;
        if (c == null) return;
        if (c.Pause_Penal.ActiveSelf) c.Resume();
        else if (!c.CompletePenal.ActiveSelf && !c.Fail_Penal.ActiveSelf) c.Pause();
    }
}
