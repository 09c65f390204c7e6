using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Level;

/// <summary>On the brake or reverse pedal: the bus's brake lamps (and, for reverse, its reverse lamps) burn while the finger is down.</summary>
public sealed class Press_Brake_Lights : Behaviour, IPointerHandler
{
    public bool isReverse;
    private PedalInput? _pedal;
    private bool _was;

    protected override void Awake() => _pedal = GetComponent<PedalInput>();

    // Keys, pads and a pedal the level holds down press the same pedal: the lamps follow it too.
    protected override void Update()
    {
        if (_pedal == null) return;
        bool now = _pedal.Pressed;
        if (now != _was) SetLamps(now);
        _was = now;
    }

    public void OnPointerDown(PointerEvent e) => SetLamps(true);

    public void OnPointerUp(PointerEvent e) => SetLamps(false);

    private void SetLamps(bool on)
    {
        var bus = Player_Bus_Script._instance;
        if (bus == null) return;
        SetAll(bus.BreakeLights, on);
        if (isReverse) SetAll(bus.ReverseLights, on);
    }

    private static void SetAll(SceneObject[] lamps, bool on)
    {
        for (int i = 0; i < lamps.Length; i++) lamps[i].SetActive(on);
    }
}
