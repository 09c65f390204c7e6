using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// The garage's drive button looks what it does: usable on a bus the player owns, greyed out on a locked one
/// (whose price the lock sign and the buy button show). Refreshed whenever the garage opens, browses or buys.
/// </summary>
public sealed class GarageDriveButton : Behaviour
{
    public const string DriveText = "Drive this bus";
    public const string LockedText = "Buy it to drive";

    public MenuControllerBase Menu = null!;
    public Button Drive = null!;
    public Text Label = null!;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        bool owned = GarageRules.Owned(Menu.Counter);
        Drive.Interactable = owned;
        Label.Value = owned ? DriveText : LockedText;
        Label.Color = owned ? UiTheme.Text : UiTheme.TextMuted;
    }
}
