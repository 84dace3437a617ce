/*
 * Boots into the startup scene, waits for Home, goes to the highway and back, and expects one
 * build and one activation line in the log for each arrival.
 */
using Tarvessa.Game.Scenes;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Scenes;

public class HomeVisitTests
{
    [Fact]
    public void Each_visit_home_builds_the_scene_once()
    {
        using var host = GameHost.Create();
        host.Boot(GameScenes.Startup);
        // No scene is loaded by the test here: startup has to move on to Home by itself within
        // this time.
        host.RunSeconds(4);
        Assert.Equal(GameScenes.Home, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(1, HomeSceneBuilder.Builds);

        SceneManager.LoadScene(GameScenes.Highway);
        host.RunSeconds(1);
        SceneManager.LoadScene(GameScenes.Home);
        host.RunSeconds(3);
        Assert.Equal(GameScenes.Home, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(2, HomeSceneBuilder.Builds);
        Assert.Equal(2, host.Lines(LogType.Info).Count(l => l == "Scene 1 \"Home\" is active"));
    }
}
