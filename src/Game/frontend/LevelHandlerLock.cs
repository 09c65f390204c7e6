using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// A row of level buttons numbered 2 to 20, opened by the text keys "Level_unlock" + N: a button whose key reads
/// "T" becomes usable and loses its lock picture (its object's first child). Nothing writes those keys, so the
/// buttons keep the state their scene gives them.
/// </summary>
public sealed class LevelHandlerLock : Behaviour
{
    public const int First = 2, Last = 20;

    /// <summary>The buttons of levels 2..20, index 0 for level 2.</summary>
    public Button[] Levels = new Button[Last - First + 1];

    protected override void Start()
    {
        for (int n = First; n <= Last; n++)
        {
            if (!string.Equals(Prefs.GetString(Keys.LevelUnlock(n)), Keys.UnlockText, StringComparison.Ordinal)) continue;
            var b = Levels[n - First];
            if (b == null) continue;
            b.Interactable = true;
            var kids = b.Owner.Transform.Children;
            if (kids.Count > 0) kids[0].Owner.SetActive(false);
        }
    }
}
