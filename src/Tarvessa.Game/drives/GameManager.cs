/*
 * Carries a drive from its start to its payout. Awake copies reward, XP and weather from the
 * selected mission, and Start fetches the spawned vehicle. Each frame Update reads the four zone
 * flags: with all set it keeps one dwell routine running, and with any cleared it cancels it. That
 * routine and skipParkingFinished both go through EnsureCompletionUI, set isParked, show the
 * results and pay; each tests isParked first, so once one has paid the other returns early.
 * FillFreeFuel and FreeTowService only note which reward the next AdRewards call gives.
 */
using System.Collections;
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// Runs a highway drive: the four-zone parking check with its 2 s completion timer, the payout,
/// pause and home, the skip-parking shortcut, the utility buttons and the in-drive rewarded ads.
/// </summary>
public sealed class GameManager : Component
{
    public const string ObjectName = "GameManager";
    public const float ParkingDwell = 2f;

    public static readonly Color Parked = new(0, 1, 0, 1);
    public static readonly Color NotParked = new(1, 1, 1, 1);

    public int PlayerLevel;
    public GameObject? TrailerAttachGUI;
    public GameObject? Waypoints;
    public GameObject? levelComplete;
    public GameObject? basicUI;
    public GameObject? DashboardIUI;
    public GameObject? ControlsUI;
    public bool isLevelFinished;
    public bool t1, t2, t3, t4;
    public MeshRenderer? ParkingRenderer;
    public MeshRenderer? ParkingRendererHover;
    public List<Color> ParkingRendererColor = new();
    /// <summary>
    /// Latch for a finished drive: once true, Update returns at once and neither completion path
    /// pays.
    /// </summary>
    public bool isParked;
    /// <summary>
    /// Non-null only while the dwell timer is pending; Update relies on that to avoid starting a
    /// second one.
    /// </summary>
    public Routine? parkingCompletionCoroutine;
    public int levelReward;
    public int parkBonus;
    public int xpReward;
    public Text? playerMoneyTxt;
    public GameObject? pauseMenu;
    public RoadMapNavigator? Navigator;
    public GameObject? NavigatorUI;
    public GameObject? NavigatorUIBorder;
    public Transform? NavigatorParent;
    public Image? NavigatorBG;
    public List<Vector4> NavigatorColor = new();
    public bool isUtilityOpened;
    public RectTransform? ToggleButton;
    public GameObject? utilityButtons;
    public GameObject? SeatAdjusterPanel;
    public SFXManager? sfx;
    public FuelManager? fuel;
    public checkPointManager? towService;
    public UIManager? uimanager;
    public GameObject? ActiveTruck;
    public PlayerSpawner? playerSpawner;
    /// <summary>
    /// At most one of this flag and isFreeTow is set by the methods here; with both false, a
    /// granted ad doubles the mission reward.
    /// </summary>
    public bool isFuelReward;
    public bool isFreeTow;
    public bool isRain;

    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        PlayerLevel = Prefs.GetInt(Keys.PlayerLevel);
        SetMarker(ParkingRenderer, NotParked);
        ApplyGraphicsPreset(Prefs.GetInt(Keys.GameGraphic));
        var mission = MissionInstance.instance;
        // Without a selected-mission holder the reward, XP and rain values already on the
        // component stay in force.
        if (mission.IsAlive())
        {
            levelReward = mission.currentMissionReward;
            xpReward = mission.currrentMissionXP;
            isRain = mission.currentSelectedWeather == MissionWeather.Rainy;
        }
    }

    /// <summary>1 low, 2 high, 3 ultra; anything else leaves the quality as the platform started it.</summary>
    private static void ApplyGraphicsPreset(int preset)
    {
        switch (preset)
        {
            case 3: QualityPresets.Level(QualityPresets.UltraLevel, ShadowResolution.VeryHigh); break;
            case 2: QualityPresets.Level(QualityPresets.HighLevel, ShadowResolution.Medium); break;
            case 1: QualityPresets.Low(); break;
        }
    }

    protected override void Start()
    {
        if (playerSpawner.IsAlive()) ActiveTruck = playerSpawner.GetSpawnedVehicle();
    }

    protected override void Update()
    {
        if (isParked) return;
        if (t1 && t2 && t3 && t4)
        {
            // Runs every frame while the bus is parked, so ??= is what keeps it to a single timer.
            parkingCompletionCoroutine ??= StartRoutine(CheckTimeToFinisheD());
            isLevelFinished = true;
            SetMarker(ParkingRenderer, Parked);
            SetMarker(ParkingRendererHover, HoverColor(1));
        }
        else
        {
            // Leaving any zone throws the elapsed time away: after 1.5 s parked and one frame
            // outside, the full 2 s must be served again.
            if (parkingCompletionCoroutine is not null)
            {
                StopRoutine(parkingCompletionCoroutine);
                parkingCompletionCoroutine = null;
            }
            isLevelFinished = false;
            SetMarker(ParkingRenderer, NotParked);
            SetMarker(ParkingRendererHover, HoverColor(0));
        }
    }

    /// <summary>
    /// A list too short for the index yields null, which SetMarker takes as "leave the colour
    /// alone".
    /// </summary>
    private Color? HoverColor(int index) => index < ParkingRendererColor.Count ? ParkingRendererColor[index] : null;

    private static void SetMarker(MeshRenderer? renderer, Color? color)
    {
        if (!renderer.IsAlive() || color is not Color c) return;
        var m = renderer.Material;
        // Update calls this every frame, so the material is written only when the colour really
        // changes.
        if (m is not null && m.Color != c) m.Color = c;
    }

    private IEnumerator CheckTimeToFinisheD()
    {
        yield return new WaitForSeconds(ParkingDwell);
        // Cleared before the checks below, so if no results UI is found, Update starts a new timer
        // and completion is tried again while the bus stays parked.
        parkingCompletionCoroutine = null;
        if (!isLevelFinished || isParked || !EnsureCompletionUI()) yield break;
        // Set before the panels and the payout, so Update no longer touches the markers or the
        // timer from here on.
        isParked = true;
        levelComplete.SetShown(true);
        ControlsUI.SetShown(false);
        basicUI.SetShown(false);
        DashboardIUI.SetShown(false);
        uimanager!.LevelCompleted(levelReward, parkBonus, xpReward);
        // Reward and parking bonus go in as one sum: 500 and 100 add 600. A plain + could wrap on
        // huge values.
        Money.Add(Saturating.Add(levelReward, parkBonus));
        // MissionInstance.Awake tests this key before restoring a saved mission, so a completed
        // drive resets it.
        Prefs.SetInt(Keys.Checkpoint, 0);
        isFuelReward = false;
        isFreeTow = false;
        Analytics.LogEvent("level_end", ("item_id", PlayerLevel), ("item_name", "level_completed"));
    }

    /// <summary>Whether the results UI is there to take the completion.</summary>
    public bool EnsureCompletionUI()
    {
        // An assigned manager wins and no search is made. Otherwise the scene is scanned, inactive
        // objects included, since a results panel may still be hidden. Exactly one candidate is
        // accepted; two different ones return false and leave uimanager unassigned.
        if (uimanager.IsAlive()) return true;
        UIManager? found = null;
        foreach (var root in GameObject.Scene.GetRootGameObjects())
        {
            foreach (var ui in root.GetComponentsInChildren<UIManager>(includeInactive: true))
            {
                if (found is not null && found != ui)
                {
                    Log.Error("[GameManager] Multiple UIManagers found. Assign the mission results UI explicitly.");
                    return false;
                }
                found = ui;
            }
        }
        // Kept for later calls, which then return at the first check, and for both completion
        // paths, which use uimanager without a null test.
        uimanager = found;
        if (found is null)
        {
            Log.Error("[GameManager] Mission completion needs a UIManager in this scene. Completion has not been committed.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Completes the drive without looking at the four zones, and pays no parking bonus: with a
    /// reward of 500 and a bonus of 100, the player gets 500.
    /// </summary>
    public void skipParkingFinished()
    {
        // Checked before anything changes, so a missing results UI leaves the drive and any
        // running timer as they were.
        if (isParked || !EnsureCompletionUI()) return;
        if (parkingCompletionCoroutine is not null)
        {
            StopRoutine(parkingCompletionCoroutine);
            parkingCompletionCoroutine = null;
        }
        isLevelFinished = false;
        isParked = true;
        levelComplete.SetShown(true);
        uimanager!.LevelCompleted(levelReward, 0, xpReward);
        Money.Add(levelReward);
        Prefs.SetInt(Keys.Checkpoint, 0);
        // A pending free-fuel or free-tow choice must not swallow the double-reward ad on the results panel.
        isFuelReward = false;
        isFreeTow = false;
    }

    /// <summary>
    /// ResumeGame must undo each step taken here: the map's parent, its border, view and background
    /// colour, the time scale and the audio pause. Colour 0 belongs to the paused map and colour 1
    /// to the driving one.
    /// </summary>
    public void PauseGame()
    {
        pauseMenu.SetShown(true);
        if (NavigatorUI.IsAlive() && NavigatorParent is not null) NavigatorUI.Transform.SetParent(NavigatorParent, false);
        NavigatorUIBorder.SetShown(false);
        if (Navigator.IsAlive()) Navigator.ShowFullMap();
        if (NavigatorBG.IsAlive() && NavigatorColor.Count > 0) NavigatorBG.Color = NavigatorColor[0];
        if (playerMoneyTxt.IsAlive()) playerMoneyTxt.Value = MoneyText.Format(Prefs.GetInt(Keys.PlayerMoney));
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    public void ResumeGame()
    {
        pauseMenu.SetShown(false);
        if (NavigatorUI.IsAlive() && Navigator.IsAlive()) NavigatorUI.Transform.SetParent(Navigator.Transform, false);
        NavigatorUIBorder.SetShown(true);
        if (Navigator.IsAlive()) Navigator.ShowNavigator();
        if (NavigatorBG.IsAlive() && NavigatorColor.Count > 1) NavigatorBG.Color = NavigatorColor[1];
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }

    public void Home()
    {
        // Time scale and audio pause are global, so both are restored before the load; otherwise
        // leaving from the pause menu would carry the frozen state into the home scene.
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        Prefs.SetInt(Keys.Checkpoint, 0);
        SceneManager.LoadScene(Scenes.GameScenes.Home);
    }

    public void OpenUtilityTools()
    {
        // The panel is set from the old state and the button from the new one: when closed, the
        // tools show, the flag turns true and the button turns to -90 degrees.
        utilityButtons.SetShown(!isUtilityOpened);
        isUtilityOpened = !isUtilityOpened;
        if (ToggleButton.IsAlive())
            ToggleButton.Transform.TweenLocalRotate(new Vector3(0, 0, isUtilityOpened ? -90 : 0), 0.25f);
    }

    public void OpenSeatAdjusterPanel() => SeatAdjusterPanel.SetShown(true);

    public void runWipers()
    {
        if (!ActiveTruck.IsAlive()) return;
        var wiper = ActiveTruck.GetComponentInChildren<WiperComponent>(includeInactive: true);
        if (wiper.IsAlive()) wiper.Wiper();
    }

    public void TrailerAttachGUIOFF() => TrailerAttachGUI.SetShown(false);

    public void ShowWaypoints()
    {
        if (sfx.IsAlive()) sfx.TrailerAttach();
        Waypoints.SetShown(true);
    }

    /// <summary>
    /// Gives nothing yet: it records the choice that AdRewards will honour, and clears the tow
    /// choice so that the last one made wins.
    /// </summary>
    public void FillFreeFuel()
    {
        isFuelReward = true;
        isFreeTow = false;
    }

    public void FreeTowService()
    {
        isFuelReward = false;
        isFreeTow = true;
    }

    /// <summary>The scene's rewarded ad granted its reward.</summary>
    public void AdRewards()
    {
        // Each choice is used up by one grant, even if its fuel or tow component is gone, so the
        // following ad falls through to the double reward unless a new choice is made.
        if (isFuelReward)
        {
            if (fuel.IsAlive()) fuel.FreeFuel();
            isFuelReward = false;
        }
        else if (!isFreeTow)
        {
            if (uimanager.IsAlive()) uimanager.DoubleReward();
        }
        else
        {
            if (towService.IsAlive()) towService.RecoverFree();
            isFreeTow = false;
        }
    }

}
