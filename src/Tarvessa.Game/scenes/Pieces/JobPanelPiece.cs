using System.Numerics;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;
using Tarvessa.Platform.UI;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The job panel over a dimmer: the object the menu shows and hides. Two tabs at the top choose the
/// highway jobs (Play loads the chosen mission's scene) or the city jobs (Play loads the city map).
/// </summary>
public static class JobPanelPiece
{
    private const float TabX = 660;

    public static GameObject Build(Transform canvas, MenuManager menu)
    {
        var jobs = UiFactory.Panel(canvas, "Jobs", MenuStyle.Dimmer);
        var highway = JobPanelBuilder.Build(jobs.Transform, menu.LoadLevel).GameObject;
        var city = CityJobPanelBuilder.Build(jobs.Transform, menu.LoadCityLevel).GameObject;
        void Show(bool showCity)
        {
            highway.SetActive(!showCity);
            city.SetActive(showCity);
        }
        // Out at the window's two ends: the menu's banner ad takes the middle of the top edge.
        MenuStyle.Button(jobs.Transform, "HighwayTab", "HIGHWAY", Anchors.Top, new Vector2(-TabX, -6), new Vector2(320, 60), MenuStyle.Blue, () => Show(false), 32);
        MenuStyle.Button(jobs.Transform, "CityTab", "CITY", Anchors.Top, new Vector2(TabX, -6), new Vector2(320, 60), MenuStyle.Green, () => Show(true), 32);
        jobs.GameObject.SetActive(false);
        return jobs.GameObject;
    }
}
