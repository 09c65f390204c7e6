using SchoolRun.Game.State;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Ghost;

/// <summary>Whether the best run's ghost drives beside the player: the player's switch (on when never set), and whether this run plays ghosts at all.</summary>
public static class GhostSwitch
{
    /// <summary>False in unattended headless runs: they record a ghost but never play one back.</summary>
    public static bool Playback { get; set; } = true;

    /// <summary>The stored switch, 3 on and 0 off.</summary>
    public static bool On
    {
        get => Prefs.GetInt(Keys.ShowGhost, Keys.Open) == Keys.Open;
        set => Prefs.SetInt(Keys.ShowGhost, value ? Keys.Open : 0);
    }

    /// <summary>A ghost shows now.</summary>
    public static bool Shown => Playback && On;
}
