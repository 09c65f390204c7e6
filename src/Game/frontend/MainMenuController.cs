using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Frontend;

/// <summary>The main menu's controller; for now it only carries the menu's run-wide flags.</summary>
public sealed class MainMenuController : Behaviour
{
    /// <summary>Set when the player moves on to the next career level; the menu reads and clears it on its next start.</summary>
    [RunWide] public static bool IsNextLevel;
    /// <summary>Set by the menu's mode buttons.</summary>
    [RunWide] public static bool IsMood;
}
