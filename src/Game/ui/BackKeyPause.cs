using SchoolRun.Game.Level;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// The back key (Esc, or a pad's Start) pauses a level and, on the pause panel, goes back to it. While the
/// instructions show, it closes them as their button does: a pause under them would resume into a game running
/// behind the instructions. A pad's B goes back too, but never pauses. Only the layer on top answers: with the
/// settings open over the pause panel, the key is theirs (the menu focus closes them) and the game stays paused.
/// </summary>
public sealed class BackKeyPause : Behaviour
{
    /// <summary>The level's panel controller, whose instruction panel owns the key while it shows; may be absent.</summary>
    public playuiController? PlayUi;
    /// <summary>The pause panel's resume button: the key resumes only while it is on top, as a click would.</summary>
    public Button? Resume;

    protected override void Update()
    {
        if (State.ControlBindings.Listening) return;
        // The device back key (a pad's Back) always pauses; Esc and Start unless the player moved pause elsewhere.
        bool pause = State.ControlBindings.Pressed(Owner.Engine.Input, State.PlayerAction.Pause) || Input.GetPadButtonDown(GamepadButton.Select);
        bool back = pause || Input.GetPadButtonDown(GamepadButton.FaceRight);
        if (!back) return;
        if (PlayUi && PlayUi!.Instruction && PlayUi.Instruction.ActiveInHierarchy)
        {
            PlayUi.CloseSceneObject(PlayUi.Instruction);
            return;
        }
        var c = Global_Game_Objects.instance;
        if (c == null) return;
        if (c.Pause_Penal.ActiveSelf)
        {
            if (!Resume || UiSystem.Get(Owner.Engine).IsReachable(Resume!.Owner)) c.Resume();
        }
        // Only a running game pauses: one held still under a question (the quit dialog) keeps the key for that question.
        else if (pause && Time.TimeScale > Global_Game_Objects.PausedTimeScale && !c.CompletePenal.ActiveSelf && !c.Fail_Penal.ActiveSelf) c.Pause();
    }
}
