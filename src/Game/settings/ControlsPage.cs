using System.Numerics;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Settings;

/// <summary>
/// The settings' controls page: every action with its two keys and its pad button. Pressing one of them waits for
/// the next key (or pad button) and binds it; one already used elsewhere is refused and the page says by what.
/// Esc cancels the wait, Backspace takes a second key off; Reset puts every default back.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    public SceneObject Root = null!;
    public Text Message = null!;
    public Button Back = null!;
    public Button[] KeyButtons = Array.Empty<Button>(), AltButtons = Array.Empty<Button>(), PadButtons = Array.Empty<Button>();
    private Text[] _keyLabels = Array.Empty<Text>(), _altLabels = Array.Empty<Text>(), _padLabels = Array.Empty<Text>();

    private PlayerAction _action;
    private int _slot = -1, _since;
    private Action? _release;

    /// <summary>The action waiting for its key, if any.</summary>
    public PlayerAction? Waiting => _slot < 0 ? null : _action;

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        StopListening();
        // Gone with the page: nothing else would let the keys go.
        ControlBindings.Listening = false;
    }

    /// <summary>Waits for a key for <paramref name="a"/>: slot 0 its main key, 1 its second key, 2 its pad button.</summary>
    public void Listen(PlayerAction a, int slot)
    {
        _action = a;
        _slot = slot;
        _since = Time.FrameCount;
        ControlBindings.Listening = true;
        Refresh();
        (slot == 0 ? _keyLabels : slot == 1 ? _altLabels : _padLabels)[(int)a].Value = "...";
        Message.Value = slot == 2
            ? "Press a pad button for " + ControlBindings.Label(a) + " (Esc cancels)"
            : "Press a key for " + ControlBindings.Label(a) + (slot == 1 ? " (Esc cancels, Backspace clears)" : " (Esc cancels)");
    }

    public void ResetAll()
    {
        StopListening();
        ControlBindings.ResetAll();
        ApplyToVehicles();
        Refresh();
        Message.Value = "Every control is back to its default.";
    }

    protected override void Update()
    {
        // The press that opened the wait is not the key to bind.
        if (_slot < 0 || Time.FrameCount == _since) return;
        var input = Owner.Engine.Input;
        if (input.GetKeyDown(Key.Escape)) { Done("Unchanged."); return; }
        if (_slot == 2)
        {
            foreach (var b in AllButtons)
                if (b != GamepadButton.None && input.GetPadButtonDown(b)) { Done(ControlBindings.TrySetPad(_action, b)); return; }
            return;
        }
        if (_slot == 1 && input.GetKeyDown(Key.Backspace)) { ControlBindings.ClearAlt(_action); Done(null); return; }
        foreach (var k in AllKeys)
            if (k != Key.None && input.GetKeyDown(k)) { Done(ControlBindings.TrySetKey(_action, _slot == 1, k)); return; }
    }

    private void Done(string? refused)
    {
        var a = _action;
        StopListening();
        ApplyToVehicles();
        Refresh();
        var b = ControlBindings.Get(a);
        Message.Value = refused ?? ControlBindings.Label(a) + ": " + Describe(b);
    }

    private void StopListening()
    {
        if (_slot < 0) return;
        _slot = -1;
        // Let go after this frame's steps, so the key just taken does nothing else this frame.
        Invoke(_release ??= static () => ControlBindings.Listening = false, 0f);
    }

    private static string Describe(Binding b) =>
        ControlBindings.KeyName(b.Key) + (b.Alt == Key.None ? "" : " / " + ControlBindings.KeyName(b.Alt)) +
        (b.Pad == GamepadButton.None ? "" : ", pad " + ControlBindings.PadName(b.Pad));

    private void Refresh()
    {
        foreach (var a in ControlBindings.Actions)
        {
            var b = ControlBindings.Get(a);
            int i = (int)a;
            if (i >= _keyLabels.Length) continue;
            _keyLabels[i].Value = ControlBindings.KeyName(b.Key);
            _altLabels[i].Value = ControlBindings.KeyName(b.Alt);
            _padLabels[i].Value = ControlBindings.PadName(b.Pad);
        }
    }

    private static void ApplyToVehicles()
    {
        foreach (var k in SceneObject.FindObjectsOfType<VehicleKeyboard>()) ControlBindings.Apply(k);
    }

    /// <summary>Builds the page over the settings panel (under <paramref name="settingsRoot"/>), hidden.</summary>
    public static ControlsPage Build(SceneObject settingsRoot, Vector2 size)
    {
        var root = new SceneObject("Controls Page", settingsRoot);
        root.AddComponent<RectTransform>().Stretch();
        UiFactory.Backdrop(root, "Backdrop");
        var p = UiFactory.Panel(root, "Panel", Anchor.Center, Vector2.Zero, size).Owner;
        UiFactory.Label(p, "Title", "Controls", Anchor.Top, new Vector2(0f, 14f), new Vector2(600f, 60f), UiTheme.TitleSize, TextAnchor.MiddleCenter, UiTheme.Accent);
        var page = p.AddComponent<ControlsPage>();
        page.Root = root;
        int n = ControlBindings.Actions.Length, perColumn = (n + 1) / 2;
        page.KeyButtons = new Button[n];
        page.AltButtons = new Button[n];
        page.PadButtons = new Button[n];
        const float top = 112f, row = 62f, colWidth = 500f;
        for (int c = 0; c < 2; c++)
        {
            float x0 = 30f + c * (colWidth + 20f);
            // Each heading spans its column of buttons, so it stands centred over them.
            Head(p, "Key", x0 + KeyX, KeyWidth);
            Head(p, "Second key", x0 + AltX, AltWidth);
            Head(p, "Pad", x0 + PadX, PadWidth);
        }
        for (int i = 0; i < n; i++)
        {
            var a = ControlBindings.Actions[i];
            int c = i / perColumn, r = i % perColumn;
            float x0 = 30f + c * (colWidth + 20f), y = top + r * row;
            UiFactory.Label(p, ControlBindings.Label(a), ControlBindings.Label(a), Anchor.TopLeft, new Vector2(x0, y), new Vector2(170f, 52f), UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.Text);
            page.KeyButtons[i] = Slot(p, a + " Key", x0 + KeyX, y, KeyWidth, () => page.Listen(a, 0));
            page.AltButtons[i] = Slot(p, a + " Second Key", x0 + AltX, y, AltWidth, () => page.Listen(a, 1));
            page.PadButtons[i] = Slot(p, a + " Pad", x0 + PadX, y, PadWidth, () => page.Listen(a, 2));
        }
        page._keyLabels = Labels(page.KeyButtons);
        page._altLabels = Labels(page.AltButtons);
        page._padLabels = Labels(page.PadButtons);
        page.Refresh();
        page.Message = UiFactory.Label(p, "Message", "Press a key's button to change it.", Anchor.Bottom, new Vector2(0f, -100f), new Vector2(size.X - 80f, 36f), UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.Accent);
        const float edge = 40f, gap = 20f, resetWidth = 300f, doneWidth = 220f;
        UiFactory.Button(p, "Reset", "Reset to defaults", Anchor.BottomLeft, new Vector2(edge, -20f), new Vector2(resetWidth, 60f), UiButtonStyle.Secondary, page.ResetAll);
        page.Back = UiFactory.Button(p, "Close", "Done", Anchor.BottomRight, new Vector2(-edge, -20f), new Vector2(doneWidth, 60f), UiButtonStyle.Primary, () => root.SetActive(false));
        // The note sits between the two bottom buttons, so the rows above keep their room.
        float noteLeft = edge + resetWidth + gap, noteWidth = size.X - noteLeft - gap - doneWidth - edge;
        UiFactory.Label(p, "Pad Note", "The pad's triggers and left stick\nalways drive too.", Anchor.BottomLeft, new Vector2(noteLeft, -20f), new Vector2(noteWidth, 60f),
            UiTheme.SmallSize - 4f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        root.SetActive(false);
        return page;
    }

    // Where each column of buttons starts in its half of the page, and how wide it is.
    private const float KeyX = 175f, KeyWidth = 100f, AltX = 283f, AltWidth = 116f, PadX = 407f, PadWidth = 93f;

    private static Text[] Labels(Button[] buttons) => Array.ConvertAll(buttons, b => b.Owner.GetComponentInChildren<Text>(includeInactive: true)!);

    private static void Head(SceneObject p, string text, float x, float width) =>
        UiFactory.Label(p, text + " Heading", text, Anchor.TopLeft, new Vector2(x, 78f), new Vector2(width, 30f), UiTheme.SmallSize - 4f, TextAnchor.MiddleCenter, UiTheme.TextMuted);

    private static Button Slot(SceneObject p, string name, float x, float y, float width, Action onClick)
    {
        var b = UiFactory.Button(p, name, "", Anchor.TopLeft, new Vector2(x, y), new Vector2(width, 52f), UiButtonStyle.Secondary, onClick);
        var t = b.Owner.GetComponentInChildren<Text>()!;
        t.FontSize = UiTheme.SmallSize - 2f;
        t.ShrinkToFit = true;
        return b;
    }
}
