using Tarvessa.Game.Menus;
using Tarvessa.Platform;
using Tarvessa.Platform.UI;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>The job panel over a dimmer: the object the menu shows and hides, and Play loads the chosen mission.</summary>
public static class JobPanelPiece
{
    public static GameObject Build(Transform canvas, MenuManager menu)
    {
        var jobs = UiFactory.Panel(canvas, "Jobs", MenuStyle.Dimmer);
        JobPanelBuilder.Build(jobs.Transform, menu.LoadLevel);
        jobs.GameObject.SetActive(false);
        return jobs.GameObject;
    }
}
