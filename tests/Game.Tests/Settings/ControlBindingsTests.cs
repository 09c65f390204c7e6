/*
 * Checks rebinding at two levels: ControlBindings called directly over an in-memory Prefs, and the
 * controls page driven by clicks, keys and pad buttons through a headless host. A rebinding that
 * is accepted returns null and a refused one returns the sentence for the player, so the asserts
 * compare with null or with text. A binding is stored as one string under "Bind" plus the action's
 * name, in the order key, second key, pad button. Input only counts once the host has stepped, so
 * the page tests step after opening, clicking or listening before they send the next input.
 */
using SchoolRun.Game.Frontend;
using SchoolRun.Game.Names;
using SchoolRun.Game.Settings;
using SchoolRun.Game.State;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Tests.Settings;

/// <summary>Rebinding the player's keys and pad buttons: stored, read back, conflicts refused, reset.</summary>
public class ControlBindingsTests
{
    [Fact]
    public void A_rebinding_is_stored_and_read_back_by_the_next_run()
    {
        var first = Prefs.UseMemory();
        // Null means accepted. The three calls fill different slots, and a slot left empty is
        // written as None, which gives "J,None,RightThumb" for the horn.
        Assert.Null(ControlBindings.TrySetKey(PlayerAction.Horn, alt: false, Key.J));
        Assert.Null(ControlBindings.TrySetPad(PlayerAction.Horn, GamepadButton.RightThumb));
        Assert.Null(ControlBindings.TrySetKey(PlayerAction.Gas, alt: true, Key.I));
        string horn = first.GetString("BindHorn"), gas = first.GetString("BindGas");
        Assert.Equal("J,None,RightThumb", horn);

        // The next run: a new store holding what this one wrote.
        var next = Prefs.UseMemory();
        // Only the two strings are copied into the new store, so they must hold all that a binding
        // needs.
        next.SetString("BindHorn", horn);
        next.SetString("BindGas", gas);
        Assert.Equal(new Binding(Key.J, Key.None, GamepadButton.RightThumb), ControlBindings.Get(PlayerAction.Horn));
        Assert.Equal(new Binding(Key.W, Key.I, GamepadButton.None), ControlBindings.Get(PlayerAction.Gas));
        var keyboard = new SceneObject("Bus").AddComponent<VehicleKeyboard>();
        // Apply hands both keys to the component, first key before second; the array comparison
        // checks that order too.
        ControlBindings.Apply(keyboard);
        Assert.Equal(new[] { Key.W, Key.I }, keyboard.GasKeys);
    }

    /// <summary>
    /// Conflicts are looked for across slots: the horn's second key is refused because the up arrow
    /// is the second key of Gas. Key.None is refused for the first key only; a second key may be
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(PlayerAction.Gas, false, Key.S, "S is already Brake.")]
    [InlineData(PlayerAction.Horn, true, Key.Up, "Up arrow is already Gas.")]
    [InlineData(PlayerAction.Pause, false, Key.F12, "F12 is already Screenshot.")]
    [InlineData(PlayerAction.Gas, false, Key.None, "Every action needs a key.")]
    public void A_key_already_in_use_is_refused_and_nothing_changes(PlayerAction action, bool alt, Key key, string why)
    {
        var store = Prefs.UseMemory();
        var before = ControlBindings.Get(action);
        Assert.Equal(why, ControlBindings.TrySetKey(action, alt, key));
        Assert.Equal(before, ControlBindings.Get(action));
        // No stored string after a refusal shows that the check comes before the write, not that
        // the old binding was written back.
        Assert.False(store.HasKey("Bind" + action));
        // Pad buttons have a conflict check of their own, and the message names FaceLeft by its
        // label, X.
        Assert.Equal("X is already Reverse.", ControlBindings.TrySetPad(PlayerAction.Horn, GamepadButton.FaceLeft));
    }

    /// <summary>
    /// The cases are text that is no binding, two fields where three are needed, a binding without
    /// a first key, and a well-formed one that clashes with Brake.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("W,Up")]
    [InlineData("None,None,None")]
    [InlineData("S,None,None")] // the brake's key: a hand edit may not give a key two actions
    public void A_stored_binding_that_makes_no_sense_falls_back_to_the_default(string stored)
    {
        Prefs.UseMemory().SetString("BindGas", stored);
        Assert.Equal(ControlBindings.Default(PlayerAction.Gas), ControlBindings.Get(PlayerAction.Gas));
        // Brake is checked as well, because a clash written under Gas must not cost Brake its own
        // key.
        Assert.Equal(ControlBindings.Default(PlayerAction.Brake), ControlBindings.Get(PlayerAction.Brake));
    }

    [Fact]
    public void The_controls_page_binds_the_next_key_refuses_a_conflict_and_resets()
    {
        var w = new SettingsWorld();
        SettingsPanel? panel = null;
        // BuildExtra runs while the scene is being built, so panel stays null until Load has
        // returned.
        w.BuildExtra = () => panel = SettingsPanel.Build(UiFactory.Canvas("Canvas").Owner);
        w.Load("A");
        panel!.Open();
        // Half a second of frames, 30 at 1/60, for the panel to slide in before its Controls
        // button is clicked.
        w.Host.Step(30);
        Assert.True(w.Host.Click(panel.Root.Transform.Find("Panel")!.Find("Controls")!.Owner));
        w.Host.Step(2);
        var page = panel.Controls;
        Assert.True(page.Root.ActiveInHierarchy);
        var gas = page.KeyButtons[(int)PlayerAction.Gas];
        string Label(Button b) => b.Owner.GetComponentInChildren<Text>()!.Value;
        Assert.Equal("W", Label(gas));

        Assert.True(w.Host.Click(gas.Owner));
        // One frame passes between the click and the key, so that the page is already waiting when
        // the key arrives.
        w.Host.Step();
        Assert.Equal(PlayerAction.Gas, page.Waiting);
        Tap(w.Host, Key.S);
        Assert.Equal("S is already Brake.", page.Message.Value);
        Assert.Equal("W", Label(gas));

        // After a refusal the button is clicked again before another key is offered.
        Assert.True(w.Host.Click(gas.Owner));
        w.Host.Step();
        Tap(w.Host, Key.I);
        Assert.Equal("I", Label(gas));
        // The whole binding is stored even when one slot changes, so the default second key and
        // the empty pad slot are written along with I.
        Assert.Equal("I,Up,None", Prefs.GetString("BindGas"));
        Assert.Null(page.Waiting);

        // A reset removes the stored string instead of writing the default over it, which is why
        // HasKey turns false.
        page.ResetAll();
        Assert.Equal("W", Label(gas));
        Assert.False(Prefs.HasKey("BindGas"));
    }

    [Fact]
    public void The_page_takes_a_pad_button_cancels_on_Esc_and_clears_a_second_key_on_Backspace()
    {
        var w = new SettingsWorld();
        SettingsPanel? panel = null;
        w.BuildExtra = () => panel = SettingsPanel.Build(UiFactory.Canvas("Canvas").Owner);
        w.Load("A");
        panel!.Open();
        var page = panel.Controls;
        page.Root.SetActive(true);
        w.Host.Step();

        // The second argument picks the slot that listens: 0 the first key, 1 the second key, 2
        // the pad button.
        page.Listen(PlayerAction.Horn, 2);
        w.Host.Step();
        w.Host.Input.SetPadButton(GamepadButton.RightThumb, true);
        w.Host.Step();
        w.Host.Input.SetPadButton(GamepadButton.RightThumb, false);
        Assert.Equal(GamepadButton.RightThumb, ControlBindings.Get(PlayerAction.Horn).Pad);

        page.Listen(PlayerAction.Gas, 0);
        w.Host.Step();
        Tap(w.Host, Key.Escape);
        Assert.Equal("Unchanged.", page.Message.Value);
        Assert.Equal(Key.W, ControlBindings.Get(PlayerAction.Gas).Key);

        page.Listen(PlayerAction.Gas, 1);
        w.Host.Step();
        // Backspace empties the second key, here the default up arrow, and the choice ends the
        // listening as a bound key does.
        Tap(w.Host, Key.Backspace);
        Assert.Equal(Key.None, ControlBindings.Get(PlayerAction.Gas).Alt);
        Assert.False(ControlBindings.Listening);
    }

    [Fact]
    [Trait("Category", "LevelRun")]
    public void The_keyboard_reaches_the_page_in_the_menu_and_the_key_taken_moves_no_focus()
    {
        var host = LevelRun.Start(GameScenes.MainMenu, autopilot: false);
        host.Step(5);
        var nav = SceneObject.FindObjectOfType<MenuNavigator>()!;
        var settings = nav.Owner.Transform.Find(SettingsPanel.RootName)!;
        var page = settings.Find("Controls Page")!.Find("Panel")!.Owner.GetComponent<ControlsPage>()!;
        foreach (var name in new[] { "DailyRewards", "DailyRewardPanel" }) nav.Owner.Transform.Find(name)!.Owner.SetActive(false); // the day's calendar, closed
        // The page is a child of this panel, and a child counts as active in the scene only while
        // its parents are active too.
        page.Root.Parent!.SetActive(true); // the settings panel
        page.Root.SetActive(true);
        host.Step(30);
        var gas = page.KeyButtons[(int)PlayerAction.Gas];
        // Tab is pressed until the focus reaches the Gas button. The limit of 60 ends the loop if
        // it never does, and the assert below then reports it.
        for (int i = 0; i < 60 && !ReferenceEquals(nav.Focused, gas); i++) Tap(host, Key.Tab);
        Assert.Same(gas, nav.Focused);

        Tap(host, Key.Enter);
        host.Step();
        Assert.Equal(PlayerAction.Gas, page.Waiting);
        // The down arrow is a menu key and also belongs to Brake. While the page waits it must
        // only be judged as a binding, so it is refused and the focus stays where it was.
        Tap(host, Key.Down);
        Assert.Equal("Down arrow is already Brake.", page.Message.Value);
        Assert.Same(gas, nav.Focused);
        Assert.True(page.Root.ActiveSelf);

        Tap(host, Key.Enter);
        host.Step();
        Tap(host, Key.I);
        Assert.Equal(Key.I, ControlBindings.Get(PlayerAction.Gas).Key);
        Assert.Same(gas, nav.Focused);
    }

    /// <summary>
    /// Holds the key down for one frame and up for the next, so a second tap of the same key counts
    /// as a new press. Each tap costs two frames.
    /// </summary>
    private static void Tap(HeadlessHost host, Key k)
    {
        host.Input.PressKey(k);
        host.Step();
        host.Input.ReleaseKey(k);
        host.Step();
    }
}
