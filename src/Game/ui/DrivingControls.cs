using System.Numerics;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Ui;

/// <summary>
/// The on-screen driving controls and the engine-start button, wired to a vehicle. Group "All_Controller_Btn":
/// "Gas", "Brake", "Reverse_button" pedals bottom-right, "MoveLeft" / "MoveRight" and the "Steering" wheel
/// bottom-left, a "Horn" button, hint pointers "GasPointer" / "ReversePointer" (off until a level shows them).
/// "Start_Engine_Btn" sits beside the group: pressing it starts the engine, hides itself and shows the group.
/// </summary>
public sealed class DrivingControls : Component
{
    public const string GroupName = "All_Controller_Btn";
    public const string StartEngineName = "Start_Engine_Btn";

    public SceneObject Group { get; private set; } = null!;
    public SceneObject StartEngine { get; private set; } = null!;
    public Button StartEngineButton { get; private set; } = null!;
    public PedalInput Gas { get; private set; } = null!;
    public PedalInput Brake { get; private set; } = null!;
    public PedalInput Reverse { get; private set; } = null!;
    public PedalInput MoveLeft { get; private set; } = null!;
    public PedalInput MoveRight { get; private set; } = null!;
    public PedalInput Horn { get; private set; } = null!;
    public SteeringWheel Steering { get; private set; } = null!;
    public SceneObject GasPointer { get; private set; } = null!;
    public SceneObject ReversePointer { get; private set; } = null!;
    public VehicleController? Vehicle { get; private set; }
    /// <summary>The bus's indicators and warning lights, when the vehicle is a bus.</summary>
    public BusIndicators? Indicators { get; private set; }
    public BusWarningLights? Warning { get; private set; }
    public Button IndicatorLeft { get; private set; } = null!;
    public Button IndicatorRight { get; private set; } = null!;

    /// <summary>Runs once the engine has been started by the button (or a key pressing it).</summary>
    public event Action? EngineStarted;

    public bool EngineRunning => Vehicle != null && Vehicle.EngineRunning;

    /// <summary>
    /// Builds the controls on <paramref name="canvas"/> and hands the pedals and steering to <paramref name="vehicle"/>
    /// (its engine is switched off until the start button is pressed).
    /// </summary>
    public static DrivingControls Build(Canvas canvas, VehicleController? vehicle)
    {
        var root = canvas.Owner;
        var dc = root.AddComponent<DrivingControls>();
        dc.Vehicle = vehicle;
        if (vehicle != null)
        {
            dc.Indicators = vehicle.GetComponent<BusIndicators>();
            dc.Warning = vehicle.GetComponent<BusWarningLights>();
        }

        var group = new SceneObject(GroupName, root);
        group.AddComponent<RectTransform>().Stretch();
        dc.Group = group;

        // Right hand: gas (tall), brake (wide) and the reverse pedal above the brake.
        dc.Gas = Pedal(group, "Gas", "GAS", Anchor.BottomRight, new Vector2(-34f, -34f), new Vector2(124f, 212f), UiColors.Gas);
        dc.Brake = Pedal(group, "Brake", "BRAKE", Anchor.BottomRight, new Vector2(-178f, -34f), new Vector2(150f, 150f), UiColors.Brake);
        dc.Reverse = Pedal(group, "Reverse_button", "R", Anchor.BottomRight, new Vector2(-198f, -202f), new Vector2(110f, 104f), UiColors.Reverse);
        dc.Horn = Round(group, "Horn", ControlIcons.Horn(64, Color.White), Anchor.BottomRight, new Vector2(-346f, -44f), 92f);

        // Left hand: two arrow buttons and the wheel above them.
        dc.MoveLeft = Round(group, "MoveLeft", ControlIcons.Arrow(64, -1, 0, Color.White), Anchor.BottomLeft, new Vector2(34f, -40f), 118f);
        dc.MoveRight = Round(group, "MoveRight", ControlIcons.Arrow(64, 1, 0, Color.White), Anchor.BottomLeft, new Vector2(172f, -40f), 118f);
        var wheel = UiFactory.Image(group, "Steering", ControlIconsCache.Wheel, Anchor.BottomLeft, new Vector2(62f, -176f), new Vector2(176f, 176f));
        dc.Steering = wheel.Owner.AddComponent<SteeringWheel>();
        WheelSpin.Prewarm();
        var spin = wheel.Owner.AddComponent<WheelSpin>();
        spin.Wheel = dc.Steering; spin.Vehicle = vehicle;

        // Beside the wheel, above the speed dial: the indicator stalk as two buttons that blink with the lamps.
        dc.IndicatorLeft = Indicator(group, "IndicatorLeft", -1, new Vector2(262f, -196f), dc);
        dc.IndicatorRight = Indicator(group, "IndicatorRight", 1, new Vector2(346f, -196f), dc);

        dc.GasPointer = Pointer(group, "GasPointer", new Vector2(-62f, -262f));
        dc.ReversePointer = Pointer(group, "ReversePointer", new Vector2(-224f, -322f));

        // The engine-start button: a big green key button where the pedals will appear.
        var start = UiFactory.Image(root, StartEngineName, null, Anchor.BottomRight, new Vector2(-40f, -40f), new Vector2(196f, 196f), UiColors.Gas);
        start.CornerRadius = 98f;
        var sh = start.Owner.AddComponent<Shadow>();
        sh.EffectColor = UiTheme.DropShadow; sh.EffectDistance = new Vector2(0f, 6f);
        var ring = start.Owner.AddComponent<Outline>();
        ring.EffectColor = Color.White.WithAlpha(0.9f); ring.EffectDistance = new Vector2(4f, 4f);
        var key = UiFactory.Image(start.Owner, "Key", ControlIcons.Key(96, Color.White), Anchor.Center, new Vector2(0f, -22f), new Vector2(88f, 88f));
        key.RaycastTarget = false;
        UiFactory.Label(start.Owner, "Label", "START", Anchor.Center, new Vector2(0f, 40f), new Vector2(170f, 44f), 34f);
        dc.StartEngine = start.Owner;
        dc.StartEngineButton = start.Owner.AddComponent<Button>();
        dc.StartEngineButton.TargetGraphic = start;
        dc.StartEngineButton.OnClick.AddListener(dc.StartEngineNow);

        var keys = root.AddComponent<DrivingKeys>();
        keys.Controls = dc;

        if (vehicle != null)
        {
            vehicle.Gas = dc.Gas; vehicle.Brake = dc.Brake; vehicle.Reverse = dc.Reverse;
            vehicle.SteerLeft = dc.MoveLeft; vehicle.SteerRight = dc.MoveRight; vehicle.Wheel = dc.Steering;
            vehicle.EngineRunning = false;
        }
        group.SetActive(false);
        return dc;
    }

    /// <summary>What the start button does: engine on, the button away, the controls in.</summary>
    public void StartEngineNow()
    {
        if (Vehicle != null) Vehicle.EngineRunning = true;
        if (StartEngine) StartEngine.SetActive(false);
        if (Group) Group.SetActive(true);
        EngineStarted?.Invoke();
    }

    private static PedalInput Pedal(SceneObject parent, string name, string label, Anchor anchor, Vector2 at, Vector2 size, Color accent)
    {
        var img = UiFactory.Image(parent, name, ControlIcons.Pedal((int)size.X, (int)size.Y, accent), anchor, at, size);
        var sh = img.Owner.AddComponent<Shadow>();
        sh.EffectColor = UiTheme.DropShadow; sh.EffectDistance = new Vector2(0f, 5f);
        UiFactory.Label(img.Owner, "Label", label, Anchor.Bottom, new Vector2(0f, -10f), new Vector2(size.X - 12f, 36f), label.Length > 1 ? 26f : 36f, TextAnchor.MiddleCenter, accent);
        return Wire(img);
    }

    private static PedalInput Round(SceneObject parent, string name, Texture icon, Anchor anchor, Vector2 at, float size)
    {
        var img = UiFactory.Image(parent, name, null, anchor, at, new Vector2(size, size), UiColors.Button);
        img.CornerRadius = size / 2f;
        var ol = img.Owner.AddComponent<Outline>();
        ol.EffectColor = Color.White.WithAlpha(0.55f); ol.EffectDistance = new Vector2(2.5f, 2.5f);
        var glyph = UiFactory.Image(img.Owner, "Icon", icon, Anchor.Center, Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f));
        glyph.RaycastTarget = false;
        var p = Wire(img);
        var tint = img.Owner.GetComponent<PressTint>()!;
        tint.Normal = UiColors.Button;
        tint.Held = UiTheme.Accent.WithAlpha(0.9f);
        return p;
    }

    private static PedalInput Wire(Image img)
    {
        var pedal = img.Owner.AddComponent<PedalInput>();
        var tint = img.Owner.AddComponent<PressTint>();
        tint.Target = img; tint.Pedal = pedal; tint.Normal = img.Color;
        return pedal;
    }

    private static Button Indicator(SceneObject parent, string name, int side, Vector2 at, DrivingControls dc)
    {
        const float size = 70f;
        var img = UiFactory.Image(parent, name, null, Anchor.BottomLeft, at, new Vector2(size, size), UiColors.Button);
        img.CornerRadius = size / 2f;
        var ol = img.Owner.AddComponent<Outline>();
        ol.EffectColor = Color.White.WithAlpha(0.55f); ol.EffectDistance = new Vector2(2f, 2f);
        var glyph = UiFactory.Image(img.Owner, "Icon", ControlIcons.Arrow(48, side, 0, Color.White), Anchor.Center, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        glyph.RaycastTarget = false;
        var button = img.Owner.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(() => dc.Indicators.OrNull()?.Toggle(side));
        var blink = img.Owner.AddComponent<IndicatorBlink>();
        blink.Controls = dc; blink.Side = side; blink.Glyph = glyph;
        return button;
    }

    private static SceneObject Pointer(SceneObject parent, string name, Vector2 at)
    {
        var img = UiFactory.Image(parent, name, ControlIcons.Arrow(64, 0, 1, UiTheme.Accent), Anchor.BottomRight, at, new Vector2(60f, 60f));
        img.RaycastTarget = false;
        img.Owner.AddComponent<HintBob>();
        img.Owner.SetActive(false);
        return img.Owner;
    }
}
