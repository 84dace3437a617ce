using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>
/// The small settings panel: graphics quality and a choice between steer buttons and tilt
/// (it offers no wheel), refreshed from the key set each time it is shown.
/// </summary>
public sealed class GraphicSettings : Component
{
    public Dropdown? graphicDropdown, controlDropdown;
    public bool isGraphic, isControl;

    protected override void OnEnable()
    {
        int graphic = Prefs.GetInt(Keys.GameGraphic);
        int controller = Prefs.GetInt(Keys.GameController);
        Log.Info("Graphics" + graphic);
        if (isGraphic)
        {
            switch (graphic)
            {
                case 3: Show(graphicDropdown, 2); break;
                case 2: Show(graphicDropdown, 1); break;
                case 1: Show(graphicDropdown, 0); break;
                default: Log.Warning($"Stored \"{Keys.GameGraphic}\" {graphic} is not a setting; the panel keeps its choice."); break;
            }
        }
        if (isControl)
        {
            if (controller == 1) Show(controlDropdown, 0);
            else if (controller == 2) Show(controlDropdown, 1);
        }
    }

    public void HangleGameController(int val)
    {
        if (val == 0) Prefs.SetInt(Keys.GameController, 1);
        else if (val == 1) Prefs.SetInt(Keys.GameController, 2);
    }

    public void HandleGraphicSettings(int val)
    {
        switch (val)
        {
            case 0: Prefs.SetInt(Keys.GameGraphic, 1); Low(); break;
            case 1: Prefs.SetInt(Keys.GameGraphic, 2); High(); break;
            case 2: Prefs.SetInt(Keys.GameGraphic, 3); Ultra(); break;
        }
    }

    // This panel leaves the sun's shadow kind as it is.
    public void Low() => QualityPresets.Low();
    public void High() => QualityPresets.Level(QualityPresets.HighLevel, ShadowResolution.Medium);
    public void Ultra() => QualityPresets.Level(QualityPresets.UltraLevel, ShadowResolution.VeryHigh);

    private static void Show(Dropdown? dropdown, int index)
    {
        if (dropdown.IsAlive()) dropdown.SetValueWithoutNotify(index);
    }
}
