using System.Numerics;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.Startup;

/// <summary>The splash's two shines and the loading screen's bus and driver, followed frame by frame against the clock.</summary>
public class IntroAnimationTests
{
    private const float ShineStart = -1300f, ShineEnd = 500f;

    // in-circular easing: 1 - sqrt(1 - t²)
    private static float InCirc(float t) => 1f - MathF.Sqrt(1f - t * t);

    // seconds since the splash's first frame -> where each shine is (x)
    public static TheoryData<double, float, float> SplashTimeline => new()
    {
        { 0.95, ShineStart, ShineStart },                                       // the first second is still
        { 2.0, ShineStart + (ShineEnd - ShineStart) * InCirc(0.5f), ShineStart }, // halfway through the first 2 s sweep
        { 2.55, ShineStart + (ShineEnd - ShineStart) * InCirc(0.775f), ShineStart }, // the second waits for 2.6 s
        { 3.1, ShineEnd, ShineStart + (ShineEnd - ShineStart) * InCirc(0.5f) },  // the first has arrived; the second is halfway
        { 3.7, ShineEnd, ShineEnd },
    };

    [Theory]
    [MemberData(nameof(SplashTimeline))]
    public void The_splash_sweeps_the_first_shine_after_a_second_and_the_second_after_two_point_six(double at, float shine1, float shine2)
    {
        RectTransform a = null!, b = null!;
        using var host = DriveHost.WithFixture(_ =>
        {
            var canvas = UiFactory.Canvas("Splash");
            a = UiFactory.Rect(canvas.Transform, "Shine1", Anchors.Center, new Vector2(ShineStart, 60), new Vector2(160, 700));
            b = UiFactory.Rect(canvas.Transform, "Shine2", Anchors.Center, new Vector2(ShineStart, 60), new Vector2(70, 700));
            var splash = canvas.GameObject.AddComponent<SplashScreen>();
            splash.Shine1 = a;
            splash.Shine2 = b;
        });
        host.Frame(); // the splash's first frame
        host.RunSeconds(at);
        // One frame of 1/60 s is the clock's grain: allow what the sweep covers in it.
        Assert.InRange(a.AnchoredPosition.X, shine1 - 40f, shine1 + 40f);
        Assert.InRange(b.AnchoredPosition.X, shine2 - 40f, shine2 + 40f);
    }

    [Fact]
    public void The_splash_waits_in_game_time_so_a_paused_clock_holds_it()
    {
        RectTransform a = null!;
        using var host = DriveHost.WithFixture(_ =>
        {
            var canvas = UiFactory.Canvas("Splash");
            a = UiFactory.Rect(canvas.Transform, "Shine1", Anchors.Center, new Vector2(ShineStart, 60), new Vector2(160, 700));
            canvas.GameObject.AddComponent<SplashScreen>().Shine1 = a;
        });
        Time.TimeScale = 0f;
        host.RunSeconds(3);
        Assert.Equal(ShineStart, a.AnchoredPosition.X);
        Time.TimeScale = 1f;
        host.RunSeconds(3.1);
        Assert.Equal(ShineEnd, a.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Each_time_the_loading_screen_shows_the_bus_runs_in_from_the_left_and_the_driver_walks_in_a_quarter_second_later()
    {
        LoadingScreenController loader = null!;
        using var host = DriveHost.WithFixture(_ => loader = LoadingScreenBuilder.Build());
        var anim = loader.GetComponent<LoadingScreen>()!;
        var truck = anim.Truck!;
        var driver = anim.Driver!;
        float truckFrom = truck.AnchoredPosition.X, driverFrom = driver.AnchoredPosition.X;
        Assert.True(truckFrom < -1000f && driverFrom > 1000f, "both start off the screen");

        for (int show = 0; show < 2; show++)
        {
            loader.GameObject.SetActive(true);
            host.RunSeconds(0.2);
            // On its way (the overshoot of its easing may carry it past its stop): the driver has not moved.
            Assert.InRange(truck.AnchoredPosition.X, -900f, 100f);
            Assert.Equal(driverFrom, driver.AnchoredPosition.X);
            host.RunSeconds(0.2);
            Assert.True(driver.AnchoredPosition.X < driverFrom, "the driver sets off after a quarter second");
            host.RunSeconds(0.45);
            Assert.Equal(-145f, truck.AnchoredPosition.X, 1);
            Assert.Equal(145f, driver.AnchoredPosition.X, 1);

            // Hidden and shown again, it runs again from where the pictures were put back.
            loader.GameObject.SetActive(false);
            truck.AnchoredPosition = new Vector2(truckFrom, truck.AnchoredPosition.Y);
            driver.AnchoredPosition = new Vector2(driverFrom, driver.AnchoredPosition.Y);
        }
    }
}
