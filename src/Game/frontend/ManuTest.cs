/*
 * Steps through three truck models while keeping the stored vehicle number in line with the model
 * shown, starting from 0 again at each Start; the level panel then stores the picked level before
 * asking for the scene load.
 */
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Scenes;
using SchoolRun.Platform.Store;

namespace SchoolRun.Game.Frontend;

/// <summary>A bare garage for trying buses: each press shows the next vehicle and stores its number; levels load build index 1.</summary>
public sealed class ManuTest : Behaviour
{
    public const int LevelScene = 1;

    public SceneObject Truck1 = null!;
    public SceneObject Truck2 = null!;
    public SceneObject truck3 = null!;
    public SceneObject MainPenal = null!;
    public SceneObject LevelPenal = null!;
    public SceneObject Loading = null!;
    /// <summary>
    /// Position in the cycle, 0 to 2; with another value nextTruck matches no case and only counts
    /// on, showing and storing nothing.
    /// </summary>
    public int i;

    protected override void Start()
    {
        Prefs.SetInt(Keys.Vehicle, 0);
        i = 0;
        Truck1.SetActive(true);
    }

    public void Play()
    {
        MainPenal.SetActive(false);
        LevelPenal.SetActive(true);
    }

    public void SelectLevel(int level)
    {
        Prefs.SetInt(Keys.Level, level);
        Loading.SetActive(true);
        LevelPenal.SetActive(false);
        SceneLoader.Instance.LoadScene(LevelScene);
    }

    public void nextTruck()
    {
        int v = i;
        i = v + 1;
        switch (v)
        {
            case 0: Show(1, false, true, false); break;
            case 1: Show(2, false, false, true); break;
            // Wraps round: v is 2 and i is already 3, so i goes back to 0 to match the vehicle
            // just stored.
            case 2: Show(0, true, false, false); i = 0; break;
        }
    }

    private void Show(int vehicle, bool one, bool two, bool three)
    {
        Prefs.SetInt(Keys.Vehicle, vehicle);
        Truck1.SetActive(one);
        Truck2.SetActive(two);
        truck3.SetActive(three);
    }
}
