using System.Numerics;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The job panel over a dimmer: the object the menu shows and hides. Two tabs at the top choose the
/// highway jobs (Play loads the chosen mission's scene) or the city jobs (Play loads the city map).
/// </summary>
public static class JobPanelPiece
{
    /// <summary>The job windows' middle, below the menu's top bar (the level badge and the money), so nothing of them lies over it.</summary>
    public const float WindowY = -45;

    /// <summary>The windows' title, narrow enough to leave the header's two ends to the tabs.</summary>
    public const float TitleWidth = 760;

    // The tabs sit in the ends of the job window's header.
    private const float TabX = 560, TabY = WindowY + 450 - 50;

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
        // Dark and green: both stand out from the blue header they sit in.
        MenuStyle.Button(jobs.Transform, "HighwayTab", "HIGHWAY", Anchors.Center, new Vector2(-TabX, TabY), new Vector2(320, 60), MenuStyle.Window, () => Show(false), 32);
        MenuStyle.Button(jobs.Transform, "CityTab", "CITY", Anchors.Center, new Vector2(TabX, TabY), new Vector2(320, 60), MenuStyle.Green, () => Show(true), 32);
        jobs.GameObject.SetActive(false);
        return jobs.GameObject;
    }
}
