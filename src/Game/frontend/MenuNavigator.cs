using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// Keyboard and gamepad use of the menus: the arrows, the d-pad or the stick move a visible focus between the
/// buttons of the panel on top; Tab and Shift+Tab go through them in order; Enter, Space or A press the focused
/// button and Esc or B press the panel's way back. Presses go through the same routing as the mouse, so a
/// hidden or covered button is out of reach from every device. The focus ring hides when the mouse is used.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    private const int PressId = -4242;
    private const float StickThreshold = 0.6f;

    private sealed class Screen
    {
        public SceneObject Panel = null!;
        public Button? Back;
        public Button[] Buttons = Array.Empty<Button>();
        public Button? Remembered;
    }

    private readonly List<Screen> _screens = new();
    private Screen? _current;
    private Button? _focus;
    private Image _ring = null!;
    private bool _visible;
    private bool _pressHeld;
    private Vector2 _lastPointer;
    private bool _stickWasOut;

    /// <summary>The button that has the focus now (null when none).</summary>
    public Button? Focused => _focus;
    public bool RingShown => _visible && _ring.Owner.ActiveInHierarchy;

    /// <summary>
    /// Adds a screen whose buttons take the focus while it is the topmost active one (screens added later
    /// lie above earlier ones: dialogs after the panels they cover). <paramref name="back"/> is its way back.
    /// </summary>
    public void Add(SceneObject panel, Button? back = null)
    {
        _screens.Add(new Screen { Panel = panel, Back = back, Buttons = panel.GetComponentsInChildren<Button>(includeInactive: true).ToArray() });
    }

    protected override void Awake()
    {
        var ring = new SceneObject("Focus Ring", Owner, active: false);
        ring.AddComponent<RectTransform>().Stretch(-7f, -7f, -7f, -7f);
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

        var top = TopScreen();
        if (!ReferenceEquals(top, _current))
        {
            if (_current != null) _current.Remembered = _focus;
            _current = top;
            _focus = top == null ? null : Usable(ui, top.Remembered) ? top.Remembered : First(ui, top);
        }
        if (top == null) { ShowRing(false); return; }
        if (!Usable(ui, _focus)) _focus = First(ui, top);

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

    private Screen? TopScreen()
    {
        for (int i = _screens.Count - 1; i >= 0; i--) if (_screens[i].Panel.ActiveInHierarchy) return _screens[i];
        return null;
    }

    private static bool Usable(UiSystem ui, Button? b) => b != null && b && ui.IsReachable(b.Owner);

    private static Button? First(UiSystem ui, Screen s)
    {
        for (int i = 0; i < s.Buttons.Length; i++) if (Usable(ui, s.Buttons[i])) return s.Buttons[i];
        return null;
    }

    private Button? Cycle(UiSystem ui, Screen s, int step)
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

    /// <summary>The usable button nearest in <paramref name="dir"/>, favouring those straight ahead.</summary>
    private Button? Toward(UiSystem ui, Screen s, Vector2 dir)
    {
        if (_focus == null) return First(ui, s);
        var from = Centre(_focus);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < s.Buttons.Length; i++)
        {
            var b = s.Buttons[i];
            if (ReferenceEquals(b, _focus) || !Usable(ui, b)) continue;
            var d = Centre(b) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static Vector2 Centre(Button b) => b.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;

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

    private static bool Cancel() => Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(GamepadButton.FaceRight);
}
