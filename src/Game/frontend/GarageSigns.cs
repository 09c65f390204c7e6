using System.Collections;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// What both main-menu controllers do alike: the lock signs and buy buttons of garage positions 2 and 3, buying the
/// bus shown, and the level buttons' loading bar.
/// </summary>
internal static class GarageSigns
{
    /// <summary>Position <paramref name="k"/>'s lock sign and buy button shown, the other's hidden; a bought bus shows neither.</summary>
    public static void Show(int k, SceneObject lock2, SceneObject buy2, SceneObject lock3, SceneObject buy3)
    {
        lock2.SetActive(k == 2);
        buy2.SetActive(k == 2);
        lock3.SetActive(k == 3);
        buy3.SetActive(k == 3);
        if (Prefs.GetInt(Keys.Car3) == 1) { lock3.SetActive(false); buy3.SetActive(false); }
        if (Prefs.GetInt(Keys.Car2) == 1) { lock2.SetActive(false); buy2.SetActive(false); }
    }

    /// <summary>Buys the bus at position <paramref name="k"/> when the coins cover it; false for too few coins or the free bus.</summary>
    public static bool TryBuy(int k, SceneObject lock2, SceneObject buy2, SceneObject lock3, SceneObject buy3)
    {
        if (k == 2 && Coins.TrySpend(GarageRules.Car2Price))
        {
            Prefs.SetInt(Keys.Car2, 1);
            lock2.SetActive(false);
            buy2.SetActive(false);
            return true;
        }
        if (k == 3 && Coins.TrySpend(GarageRules.Car3Price))
        {
            Prefs.SetInt(Keys.Car3, 1);
            lock3.SetActive(false);
            buy3.SetActive(false);
            return true;
        }
        return false;
    }

    private const float LoadingStepSeconds = 0.05f;

    /// <summary>The panel shown, its bar filled in eleven steps 0.05 s apart, then <paramref name="buildIndex"/> behind the loading screen.</summary>
    public static IEnumerator FillThenLoad(SceneObject panel, Image fill, int buildIndex)
    {
        panel.SetActive(true);
        // A short fixed fill: the loader's own bar follows the level's build after it.
        float f = 0f;
        yield return Wait.Seconds(LoadingStepSeconds);
        while (true)
        {
            fill.FillAmount = f;
            f += 0.1f;
            if (f <= 1.01f) yield return Wait.Seconds(LoadingStepSeconds);
            else break;
        }
        // Behind the loader's screen the level builds a part a frame instead of freezing the menu for the whole build.
        SceneLoader.Instance.LoadScene(buildIndex);
    }
}
