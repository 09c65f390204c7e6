using SchoolRun.Game.Level;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;

namespace SchoolRun.Game.Ui;

/// <summary>
/// The back key (Esc, or a pad's Start) pauses a level and, on the pause panel, goes back to it. While the
/// instructions show, it closes them as their button does: a pause under them would resume into a game running
/// behind the instructions.
/// </summary>
public sealed class BackKeyPause : Behaviour
{
    /// <summary>The level's panel controller, whose instruction panel owns the key while it shows; may be absent.</summary>
    public playuiController? PlayUi;

    protected override void Update()
    {
        if (State.ControlBindings.Listening) return;
        // The device back key (a pad's Back) always pauses; Esc and Start unless the player moved pause elsewhere.
        if (!State.ControlBindings.Pressed(Owner.Engine.Input, State.PlayerAction.Pause) && !Input.GetPadButtonDown(GamepadButton.Select)) return;
        if (PlayUi && PlayUi!.Instruction && PlayUi.Instruction.ActiveInHierarchy)
        {
            PlayUi.CloseSceneObject(PlayUi.Instruction);
            return;
        }
        var c = Global_Game_Objects.instance;
        if (c == null) return;
        if (c.Pause_Penal.ActiveSelf) c.Resume();
        else if (!c.CompletePenal.ActiveSelf && !c.Fail_Penal.ActiveSelf) c.Pause();
    }
}
