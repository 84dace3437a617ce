/*
 * Start reads the stored choices, shows them in the widgets and applies the graphics preset and
 * resolution scale; control values are only shown there. The Handle methods go the other way: they
 * take the value from a widget, store it and, where this class has something to change, apply it
 * at once. isGraphic and isControl decide which groups Start fills in, and isInGame decides
 * whether the control handlers touch live objects. A handler whose widget is not alive returns
 * without storing anything.
 */
using System.Globalization;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>
/// The full settings panel: graphics, resolution scale, vegetation, driver hands, steering,
/// pedals and sensitivity, stored in the key set. In the gameplay scene the control changes
/// also reach the driver input and the on-screen controls at once.
/// </summary>
public sealed class GameSettings : Component
{
    public Dropdown? graphicDropdown, ResolutionDropdown, controlDropdown, throttleDropdown;
    public bool isGraphic;
    public bool isControl;
    public bool isVegetation = true;
    /// <summary>
    /// HandleGameController and HandleGraphicSettings read these two, while Start shows the stored
    /// values in controlDropdown and graphicDropdown, so both pairs of fields need assigning.
    /// </summary>
    public Dropdown? controlSettings, graphicSettings, HandsSettings;
    public Slider? sensitivitySlider;
    public Dropdown? vegetationSettings;
    public AudioSource? bgSFX;
    public bool isInGame;
    public GameObject? Steering, SteerButtons, HornButton;
    public MobileInputProvider? mobileControls;
    public GameObject? throttleNormal, throttleProgressive, brakeNormal, brakeProgressive;
    public Light? DirectionalLight;
    public bool isBgSFX;
    public CameraImageEffect? cameraImageEffect;

    /// <summary>Scale factors of "gameResolution" 1, 2 and 3.</summary>
    public static readonly float[] ResolutionScales = [0.5f, 0.95f, 1.2f];

    /// <summary>Shown when the stored sensitivity cannot be: the fresh-install value.</summary>
    public const float DefaultSensitivity = 0.45f;

    protected override void Start()
    {
        int graphic = Prefs.GetInt(Keys.GameGraphic);
        int vegetation = Prefs.GetInt(Keys.VegetationDetails);
        int controller = Prefs.GetInt(Keys.GameController);
        float sensitivity = Prefs.GetFloat(Keys.GameSensitivity);
        int hands = Prefs.GetInt(Keys.ShowHands);
        int throttle = Prefs.GetInt(Keys.ThrottleController);
        ShowSensitivity(sensitivity);

        if (Prefs.GetInt(Keys.IsSoundMute) == 0 && isBgSFX && bgSFX.IsAlive()) bgSFX.Play();

        // Showing the stored values writes nothing: the dropdowns are set without their listeners.
        if (isGraphic)
        {
            // Stored quality runs from 1 to 3 and the dropdown from 0 to 2, so a stored 3 selects
            // index 2 and applies Ultra.
            switch (graphic)
            {
                case 3: Show(graphicDropdown, 2); Ultra(); break;
                case 2: Show(graphicDropdown, 1); High(); break;
                case 1: Show(graphicDropdown, 0); Low(); break;
                // An unknown value is shown and applied as High but not written back, so the
                // warning returns at each Start until the player picks a quality.
                default:
                    Warn(Keys.GameGraphic, graphic, "high");
                    Show(graphicDropdown, 1);
                    High();
                    break;
            }
            ApplyStoredResolution();
            // Checked only inside the graphics group: with isGraphic off, neither the vegetation
            // nor the hands dropdown is filled in.
            if (isVegetation)
            {
                ShowSwitch(vegetationSettings, Keys.VegetationDetails, vegetation);
                ShowSwitch(HandsSettings, Keys.ShowHands, hands);
            }
        }
        if (isControl)
        {
            // Here the stored number is the dropdown index itself, with no offset. An unknown one
            // leaves the dropdown at the index it already has.
            if (controller is >= 0 and <= 2) Show(controlDropdown, controller);
            else Warn(Keys.GameController, controller, "the steering wheel");
            if (throttle is 0 or 1) Show(throttleDropdown, throttle);
            else Warn(Keys.ThrottleController, throttle, "pedal buttons");
        }
    }

    // ---- change operations --------------------------------------------------------------------

    public void HandleSensitivity()
    {
        if (!sensitivitySlider.IsAlive()) return;
        float value = sensitivitySlider.Value;
        Prefs.SetFloat(Keys.GameSensitivity, value);
        if (isInGame && mobileControls.IsAlive()) mobileControls.ButtonSteerSensitivity = value;
    }

    public void HandleGameController()
    {
        if (!controlSettings.IsAlive()) return;
        int value = controlSettings.Value;
        // An index outside 0 to 2 is dropped before the write, so this handler cannot store a
        // value that Start would reject.
        if (value is < 0 or > 2) return;
        Prefs.SetInt(Keys.GameController, value);
        if (!isInGame) return;
        // 0 shows the wheel, 1 the steer buttons, and 2 neither of them. The separate horn button
        // appears for 1 and 2 but not with the wheel.
        SetActive(Steering, value == 0);
        SetActive(SteerButtons, value == 1);
        SetActive(HornButton, value != 0);
        if (mobileControls.IsAlive()) mobileControls.changeControls(value);
    }

    public void HandleThrottleController()
    {
        if (!throttleDropdown.IsAlive()) return;
        int value = throttleDropdown.Value;
        if (value is not (0 or 1)) return;
        Prefs.SetInt(Keys.ThrottleController, value);
        if (!isInGame) return;
        // 1 swaps both pedals to the progressive objects and 0 to the normal ones; throttle and
        // brake switch together, so the two kinds are never mixed by this method.
        bool sliders = value == 1;
        SetActive(throttleNormal, !sliders);
        SetActive(brakeNormal, !sliders);
        SetActive(throttleProgressive, sliders);
        SetActive(brakeProgressive, sliders);
        if (mobileControls.IsAlive()) mobileControls.setThrottleAndBrakeType(value);
    }

    public void HandlePlayerHands()
    {
        if (HandsSettings.IsAlive() && HandsSettings.Value is 0 or 1) Prefs.SetInt(Keys.ShowHands, HandsSettings.Value);
    }

    public void HandleVegetationSettings()
    {
        if (vegetationSettings.IsAlive() && vegetationSettings.Value is 0 or 1) Prefs.SetInt(Keys.VegetationDetails, vegetationSettings.Value);
    }

    public void HandleGraphicSettings()
    {
        if (!graphicSettings.IsAlive()) return;
        // The reverse of the mapping in Start: index 0 stores 1, index 2 stores 3. Any other index
        // stores nothing and applies no preset, yet the two steps after the switch still run.
        switch (graphicSettings.Value)
        {
            case 2: Prefs.SetInt(Keys.GameGraphic, 3); Ultra(); break;
            case 1: Prefs.SetInt(Keys.GameGraphic, 2); High(); break;
            case 0: Prefs.SetInt(Keys.GameGraphic, 1); Low(); break;
        }
        if (cameraImageEffect.IsAlive()) cameraImageEffect.ToggleEffects();
        // Comes after the preset, as in Start, so the player's stored scale is the last one set
        // whichever quality was chosen.
        ApplyStoredResolution();
    }

    public void HandleResolutionSettings()
    {
        if (!ResolutionDropdown.IsAlive()) return;
        int index = ResolutionDropdown.Value;
        if (index is < 0 or > 2) return;
        // Stored one higher than the index: picking index 2 stores 3 and applies scale 1.2, and
        // ApplyStoredResolution subtracts the 1 again.
        Prefs.SetInt(Keys.GameResolution, index + 1);
        QualityPresets.SetResolutionScale(ResolutionScales[index]);
    }

    // ---- presets ------------------------------------------------------------------------------

    public void Low() => QualityPresets.Low();

    /// <summary>
    /// GraphicSettings applies its own High, with medium shadow resolution and the sun untouched,
    /// so a stored 2 can look different depending on which panel applied it last.
    /// </summary>
    public void High()
    {
        QualityPresets.Level(QualityPresets.HighLevel, ShadowResolution.High);
        QualityPresets.SunShadows(DirectionalLight, LightShadows.Hard);
    }

    public void Ultra()
    {
        QualityPresets.Level(QualityPresets.UltraLevel, ShadowResolution.VeryHigh);
        QualityPresets.SunShadows(DirectionalLight, LightShadows.Soft);
    }

    public void LowRes() => QualityPresets.SetResolutionScale(ResolutionScales[0]);
    public void HighRes() => QualityPresets.SetResolutionScale(ResolutionScales[1]);
    public void UltraRes() => QualityPresets.SetResolutionScale(ResolutionScales[2]);

    private void ApplyStoredResolution()
    {
        int stored = Prefs.GetInt(Keys.GameResolution);
        // A stored 2 becomes index 1, scale 0.95. A stored 0 becomes -1 and falls back to that
        // same index, without changing the stored value.
        int index = stored - 1;
        if (index is < 0 or > 2)
        {
            Warn(Keys.GameResolution, stored, "scale " + ResolutionScales[1].ToString(CultureInfo.InvariantCulture));
            index = 1;
        }
        Show(ResolutionDropdown, index);
        QualityPresets.SetResolutionScale(ResolutionScales[index]);
    }

    private void ShowSensitivity(float stored)
    {
        if (!sensitivitySlider.IsAlive()) return;
        // NaN needs its own test because both comparisons are false for it, and Math.Clamp would
        // hand it back unchanged. Other values go to the nearest end: on a slider from 0.1 to 1, a
        // stored 1.4 shows as 1. Only the slider is corrected, not the stored value.
        if (float.IsNaN(stored) || stored < sensitivitySlider.MinValue || stored > sensitivitySlider.MaxValue)
        {
            float shown = float.IsNaN(stored) ? DefaultSensitivity : Math.Clamp(stored, sensitivitySlider.MinValue, sensitivitySlider.MaxValue);
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Stored \"{0}\" {1} is outside the slider's {2} to {3}; the slider shows {4}.",
                Keys.GameSensitivity, stored, sensitivitySlider.MinValue, sensitivitySlider.MaxValue, shown));
            stored = shown;
        }
        sensitivitySlider.SetValueWithoutNotify(stored);
    }

    private static void ShowSwitch(Dropdown? dropdown, string key, int stored)
    {
        if (stored is 0 or 1) Show(dropdown, stored);
        else Warn(key, stored, "0");
    }

    private static void Warn(string key, int stored, string shown) =>
        Log.Warning($"Stored \"{key}\" {stored} is not a setting; showing {shown}.");

    private static void Show(Dropdown? dropdown, int index)
    {
        if (dropdown.IsAlive()) dropdown.SetValueWithoutNotify(index);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }
}
