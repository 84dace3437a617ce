using System.Collections;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>
/// The camera tutorial: once per install the camera hint and then the zoom hint show on a fixed
/// real-time schedule, so it runs on through a pause; a button can run it again.
/// </summary>
public sealed class TutorialManager : Component
{
    public GameObject? TutorialPanel;
    public GameObject? CameraTutorialPanel;
    public GameObject? ZoomTutorialPanel;
    public UIManager? ui;

    protected override void Start()
    {
        if (Prefs.GetInt(Keys.ShowTutorial) != 0) return;
        StartRoutine(CameraTutorial());
        // Written as it starts: quitting during the hints does not bring them back.
        Prefs.SetInt(Keys.ShowTutorial, KeyFlags.On);
    }

    public void ShowCameraTut() => StartRoutine(CameraTutorial());

    private IEnumerator CameraTutorial()
    {
        yield return new WaitForSecondsRealtime(4f);
        SetActive(CameraTutorialPanel, true);
        yield return new WaitForSecondsRealtime(4f);
        SetActive(CameraTutorialPanel, false);
        yield return new WaitForSecondsRealtime(3f);
        SetActive(ZoomTutorialPanel, true);
        yield return new WaitForSecondsRealtime(5f);
        SetActive(ZoomTutorialPanel, false);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }
}
