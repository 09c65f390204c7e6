using System.Collections;
using System.Globalization;
using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Frontend;

/// <summary>
/// The panels and buttons both main-menu controllers share: the garage's positions, lock signs and buy buttons,
/// the mode and level panels, the shop and the level buttons' loading. Each controller keeps its own start, its
/// own run-wide flags (through <see cref="Mood"/>) and whatever it does apart: a shake, where a model stands, what
/// a chosen bus stores, its free mode and its links.
/// </summary>
public abstract class MenuControllerBase : Behaviour
{
    public SceneObject LevelPanel = null!;
    public SceneObject LevelPanelRadar = null!;
    public SceneObject MainScreenPanel = null!;
    public SceneObject ModeSelection = null!;
    public SceneObject CarSelectionPanel = null!;
    public SceneObject[] Cars = new SceneObject[GarageRules.BusCount];
    public SceneObject ShopPanel = null!;
    public SceneObject[] HandlingImage = new SceneObject[GarageRules.BusCount];
    public int Counter = 1;
    public int ControllerType;
    public SceneObject LoadingPanel = null!;
    /// <summary>The loading panel's fill bar.</summary>
    public Image LoadingFill = null!;
    public SceneObject PurchaseCar2Button = null!;
    public SceneObject LockCar2 = null!;
    public SceneObject PurchaseCar3Button = null!;
    public SceneObject LockCar3 = null!;
    public SceneObject WatchVideoToGetCoinsPenal = null!;

    /// <summary>The controller's own run-wide flag of the mode chosen last (true for the checkpoint mode).</summary>
    protected abstract bool Mood { set; }

    /// <summary>Runs as a garage button browses, where the main menu starts its shake; nothing by default.</summary>
    protected virtual void Browsed() { }

    /// <summary>Puts the model about to show in its place; by default it stays where the scene put it.</summary>
    protected virtual void Place(SceneObject model) { }

    // ---------------- garage ----------------

    public void NextClick()
    {
        Browsed();
        Counter++;
        if (Counter > 3) Counter = 1;
        ShowPosition();
    }

    public void BackClick()
    {
        Counter--;
        Browsed();
        if (Counter <= 0) Counter = 3;
        ShowPosition();
    }

    private void ShowPosition()
    {
        int k = Counter;
        for (int i = 0; i < Cars.Length; i++)
        {
            if (i == k - 1)
            {
                Place(Cars[i]);
                Cars[i].SetActive(true);
            }
            else Cars[i].SetActive(false);
        }
        for (int i = 0; i < HandlingImage.Length; i++) HandlingImage[i].SetActive(i == k - 1);
        GarageSigns.Show(k, LockCar2, PurchaseCar2Button, LockCar3, PurchaseCar3Button);
    }

    /// <summary>The four lock signs and buy buttons hidden, as each menu start leaves them.</summary>
    protected void HideSigns()
    {
        LockCar2.SetActive(false);
        LockCar3.SetActive(false);
        PurchaseCar2Button.SetActive(false);
        PurchaseCar3Button.SetActive(false);
    }

    /// <summary>Buys the bus shown, or offers the video for coins when they do not cover it.</summary>
    protected void BuyShown()
    {
        if (!GarageSigns.TryBuy(Counter, LockCar2, PurchaseCar2Button, LockCar3, PurchaseCar3Button)) WatchVideoToGetCoinsPenal.SetActive(true);
    }

    /// <summary>The choice's log lines: the position, the third bus's flag <paramref name="car3Lines"/> times, then the second's and the first's.</summary>
    protected void LogChoice(int car3Lines)
    {
        Log.Info("Counter:" + Counter.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < car3Lines; i++) Log.Info("Car3:" + Prefs.GetInt(Keys.Car3).ToString(CultureInfo.InvariantCulture));
        Log.Info("Car2:" + Prefs.GetInt(Keys.Car2).ToString(CultureInfo.InvariantCulture));
        Log.Info("Car1:" + Prefs.GetInt(Keys.Car1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Stores the bus shown when it is free or bought, as <paramref name="firstVehicle"/> for the first position and one
    /// more for each after it, and moves on to the modes; a bus not bought leaves the garage open.
    /// </summary>
    protected void ChooseShown(int firstVehicle)
    {
        if (Counter == 3 && Prefs.GetInt(Keys.Car3) == 1) Prefs.SetInt(Keys.Vehicle, firstVehicle + 2);
        else if (Counter == 2 && Prefs.GetInt(Keys.Car2) == 1) Prefs.SetInt(Keys.Vehicle, firstVehicle + 1);
        else if (Counter == 1) Prefs.SetInt(Keys.Vehicle, firstVehicle);
        else return;
        CarSelectionPanel.SetActive(false);
        ModeSelection.SetActive(true);
    }

    // ---------------- modes and levels ----------------

    public void OnCheckPointClick()
    {
        Prefs.SetInt(Keys.Mood, 1);
        LevelPanel.SetActive(true);
        ModeSelection.SetActive(false);
        Mood = true;
    }

    public void OnRadarPointClick()
    {
        Prefs.SetInt(Keys.Mood, 2);
        LevelPanelRadar.SetActive(true);
        ModeSelection.SetActive(false);
        Mood = false;
    }

    public void OnLevelClick(int a)
    {
        Prefs.SetInt(Keys.Level, a);
        StartRoutine(LoadingDelay());
    }

    /// <summary>The fill bar in eleven short steps, then the level buttons' build index behind the loading screen.</summary>
    public IEnumerator LoadingDelay() => GarageSigns.FillThenLoad(LoadingPanel, LoadingFill, MainMenuController.LevelButtonsScene);

    public void LevelPanelBackButton()
    {
        LevelPanel.SetActive(false);
        LevelPanelRadar.SetActive(false);
        MainScreenPanel.SetActive(true);
    }

    public void CarPanelBackButton() => MainScreenPanel.SetActive(true);

    public void OnShopPanelclick() => ShopPanel.SetActive(true);

    public void OnShopPanelBackclick() => ShopPanel.SetActive(false);

    public void EnableSceneObject(SceneObject obj) => obj.SetActive(true);

    public void DisableSceneObject(SceneObject obj) => obj.SetActive(false);

    public void MainContrller()
    {
        ControllerType++;
        Log.Info("ControllerType : " + ControllerType.ToString(CultureInfo.InvariantCulture));
    }

    public void QuitGame() => Device.Quit();

    public void NextCameraPosition() { }
}
