using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// Keyboard and gamepad use of the menus: the arrows, the d-pad or the stick move a visible focus to the nearest
/// control in that direction on the panel on top (the interface layer says which is on top); Tab and Shift+Tab go
/// through them in order; Enter, Space or A press the focused control and Esc or B press the panel's way back.
/// Presses go through the same routing as the mouse, so a hidden or covered control is out of reach from every
/// device. A control that goes away under the focus (a buy button after the purchase) hands it to its nearest
/// neighbour. The focus ring hides when the mouse is used.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    private const int PressId = -4242;
    private const float StickThreshold = 0.6f;

    private sealed class Screen
    {
        public SceneObject Panel = null!;
        public Button? Back;
        public Selectable? Start;
        public Selectable[] Buttons = Array.Empty<Selectable>();
        public Selectable? Remembered;
    }

    private readonly List<Screen> _screens = new();
    private Screen? _current;
    private Selectable? _focus;
    private Vector2 _focusAt;
    private Image _ring = null!;
    private bool _visible;
    private bool _pressHeld;
    private Vector2 _lastPointer;
    private bool _stickWasOut;

    /// <summary>
    /// The pause key (Esc or the pad's Start, as bound) and the pad's Back go back as Esc and B do: in a level, where
    /// Start opened the pause panel, it also closes what was opened over it.
    /// </summary>
    public bool PauseKeyGoesBack;

    /// <summary>The button that has the focus now (null when none).</summary>
    public Selectable? Focused => _focus;
    public bool RingShown => _visible && _ring.Owner.ActiveInHierarchy;

    /// <summary>
    /// Adds a screen whose buttons take the focus while it is the topmost active one (screens added later
    /// is drawn over the others). <paramref name="back"/> is its way back; <paramref name="start"/>, when given, has
    /// the focus each time the screen comes on top (the safe answer of a question).
    /// </summary>
    public void Add(SceneObject panel, Button? back = null, Selectable? start = null)
    {
        _screens.Add(new Screen { Panel = panel, Back = back, Start = start, Buttons = Controls(panel) });
    }

    /// <summary>How far the focus ring stands out round the control it marks (reference pixels).</summary>
    public const float RingMargin = 7f;

    // Read again each time the screen comes on top: a control added to a panel after it was registered is in reach too.
    private static Selectable[] Controls(SceneObject panel)
    {
        var controls = new List<Selectable>();
        foreach (var s in panel.GetComponentsInChildren<Selectable>(includeInactive: true))
            if (s is Button || s is Toggle) controls.Add(s);
        return controls.ToArray();
    }

    protected override void Awake()
    {
        var ring = new SceneObject("Focus Ring", Owner, active: false);
        ring.AddComponent<RectTransform>().Stretch(-RingMargin, -RingMargin, -RingMargin, -RingMargin);
        _ring = ring.AddComponent<Image>();
        _ring.Color = Color.White;
        _ring.StrokeWidth = 4f;
        _ring.CornerRadius = 30f;
        _ring.RaycastTarget = false;
    }

    protected override void Update()
    {
        var ui = UiSystem.Get(Owner.Engine);
        if (_pressHeld) { ui.ReleaseVirtual(PressId); _pressHeld = false; }
        if (State.ControlBindings.Listening) return; // the key goes to the controls page

        var top = TopScreen(ui);
        if (!ReferenceEquals(top, _current))
        {
            if (_current != null) _current.Remembered = _focus;
            _current = top;
            if (top != null) top.Buttons = Controls(top.Panel);
            _focus = top == null ? null : Usable(ui, top.Start) ? top.Start : Usable(ui, top.Remembered) ? top.Remembered : First(ui, top);
        }
        if (top == null) { ShowRing(false); return; }
        if (!Usable(ui, _focus)) _focus = _focus != null ? Nearest(ui, top, _focusAt) : First(ui, top);
        if (_focus != null) _focusAt = Centre(_focus);

        if (Input.PointerPosition != _lastPointer || Input.GetMouseButtonDown(0) || Input.TouchCount > 0) _visible = false;
        _lastPointer = Input.PointerPosition;

        var dir = Direction();
        bool tab = Input.GetKeyDown(Key.Tab);
        if (dir != Vector2.Zero || tab)
        {
            if (_visible || _focus == null)
            {
                bool back = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
                _focus = tab ? Cycle(ui, top, back ? -1 : 1) : Toward(ui, top, dir).OrNull() ?? _focus;
            }
            _visible = true;
        }
        else if (Confirm() && _focus != null)
        {
            _visible = true;
            _pressHeld = ui.PressVirtual(_focus.Owner, PressId);
        }
        else if (Cancel() && top.Back != null && Usable(ui, top.Back))
        {
            _visible = true; // the keys are in use: the next screen shows where its focus is
            _pressHeld = ui.PressVirtual(top.Back.Owner, PressId);
        }
        ShowRing(_visible && _focus != null);
    }

    private void ShowRing(bool show)
    {
        if (show && _focus != null && !ReferenceEquals(_ring.Owner.Parent, _focus.Owner))
            _ring.Owner.Transform.SetParent(_focus.Owner.Transform, false);
        if (_ring.Owner.ActiveSelf != show) _ring.Owner.SetActive(show);
    }

    /// <summary>The active screen drawn over every other active one (on a tie, the one added later).</summary>
    private Screen? TopScreen(UiSystem ui)
    {
        Screen? top = null;
        for (int i = 0; i < _screens.Count; i++)
        {
            var s = _screens[i];
            if (s.Panel.ActiveInHierarchy && (top == null || !ui.IsAbove(top.Panel, s.Panel))) top = s;
        }
        return top;
    }

    private static bool Usable(UiSystem ui, Selectable? b) => b != null && b && ui.IsReachable(b.Owner);

    private static Selectable? Nearest(UiSystem ui, Screen s, Vector2 at)
    {
        Selectable? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < s.Buttons.Length; i++)
        {
            var b = s.Buttons[i];
            if (!Usable(ui, b)) continue;
            float d = Vector2.DistanceSquared(Centre(b), at);
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        return best;
    }

    private static Selectable? First(UiSystem ui, Screen s)
    {
        for (int i = 0; i < s.Buttons.Length; i++) if (Usable(ui, s.Buttons[i])) return s.Buttons[i];
        return null;
    }

    private Selectable? Cycle(UiSystem ui, Screen s, int step)
    {
        int n = s.Buttons.Length;
        if (n == 0) return null;
        int at = Array.IndexOf(s.Buttons, _focus);
        for (int k = 1; k <= n; k++)
        {
            var b = s.Buttons[(((at < 0 ? 0 : at) + step * k) % n + n) % n];
            if (Usable(ui, b)) return b;
        }
        return _focus;
    }

    /// <summary>
    /// The usable control nearest in <paramref name="dir"/>: among those within 45 degrees of it when there are
    /// any (so Right from a button at the left edge goes across the screen, not up to a corner), else among all
    /// ahead; straight ahead counts more than off to the side.
    /// </summary>
    private Selectable? Toward(UiSystem ui, Screen s, Vector2 dir)
    {
        if (_focus == null) return First(ui, s);
        var from = Centre(_focus);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        bool bestInCone = false;
        for (int i = 0; i < s.Buttons.Length; i++)
        {
            var b = s.Buttons[i];
            if (ReferenceEquals(b, _focus) || !Usable(ui, b)) continue;
            var d = Centre(b) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            bool inCone = across <= along;
            float score = along + 2.5f * across;
            if (inCone == bestInCone ? score < bestScore : inCone) { bestScore = score; best = b; bestInCone = inCone; }
        }
        return best;
    }

    private static Vector2 Centre(Selectable b) => b.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;

    private Vector2 Direction()
    {
        if (Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(GamepadButton.DpadLeft)) return -Vector2.UnitX;
        if (Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(GamepadButton.DpadRight)) return Vector2.UnitX;
        if (Input.GetKeyDown(Key.Up) || Input.GetPadButtonDown(GamepadButton.DpadUp)) return -Vector2.UnitY;
        if (Input.GetKeyDown(Key.Down) || Input.GetPadButtonDown(GamepadButton.DpadDown)) return Vector2.UnitY;
        float x = Input.GetAxis(GamepadAxis.LeftX), y = Input.GetAxis(GamepadAxis.LeftY);
        bool out_ = MathF.Abs(x) > StickThreshold || MathF.Abs(y) > StickThreshold;
        bool fresh = out_ && !_stickWasOut;
        _stickWasOut = out_;
        if (!fresh) return Vector2.Zero;
        return MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, MathF.Sign(y));
    }

    private static bool Confirm() =>
        Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(GamepadButton.FaceDown);

    private bool Cancel() =>
        Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(GamepadButton.FaceRight)
        || (PauseKeyGoesBack && (State.ControlBindings.Pressed(Owner.Engine.Input, State.PlayerAction.Pause) || Input.GetPadButtonDown(GamepadButton.Select)));
}
