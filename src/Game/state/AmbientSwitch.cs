using SchoolRun.Platform.Store;

namespace SchoolRun.Game.State;

/// <summary>
/// The ambient-sound switch (<see cref="Keys.AmbientSound"/>) as every reader sees it. The panel writes 3 for on and
/// 0 for off, but an absent key also reads 0, so 0 opens on, as 3 does; any other value (never written) is off.
/// Off means the whole game is silent: the panel turns the listener volume down, not one loop.
/// </summary>
public static class AmbientSwitch
{
    public static bool IsOn(int stored) => stored == Keys.Open || stored == 0;

    /// <summary>The stored switch, read now.</summary>
    public static bool On => IsOn(Prefs.GetInt(Keys.AmbientSound));
}
