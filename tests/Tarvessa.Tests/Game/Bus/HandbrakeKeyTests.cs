/*
 * Taps Space in the real highway scene to check that a tap flips the handbrake once, both while
 * the on-screen prompt button is showing and after it has closed.
 */
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.Bus;

public class HandbrakeKeyTests
{
    [Fact]
    public void Every_space_tap_toggles_the_handbrake_once_whether_or_not_its_button_shows()
    {
        using var host = DriveScenes.OpenHighway(0);
        var ui = new UiTestDriver(host);
        DriveScenes.BoardAndStartEngine(host, ui);
        var controls = Objects.FindObjectOfType<MobileInputProvider>()!;
        var button = Notifier.notifier!.handbrakeUI!;
        // Pressing the gas with the handbrake still on is what brings up the prompt.
        ui.Input.PressKey(KeyCode.W);
        Assert.True(host.RunUntil(() => button.ActiveInHierarchy, 600), "no handbrake prompt");
        ui.Input.ReleaseKey(KeyCode.W);
        host.Frames(2);

        // With P showing, then after its prompt closed it (4 s).
        foreach (bool shown in new[] { true, false })
        {
            if (!shown) Assert.True(host.RunUntil(() => !button.ActiveInHierarchy, 60 * 6), "the prompt never closed");
            // Long taps catch a toggle repeated while the key is held; short ones catch a missed
            // press. All twelve take 114 frames, under two seconds, so the prompt outlasts them.
            for (int frames = 1; frames <= 12; frames++)
            {
                Assert.Equal(shown, button.ActiveInHierarchy);
                int before = controls.HandBrakeValue;
                ui.Input.PressKey(KeyCode.Space);
                host.Frames(frames);
                ui.Input.ReleaseKey(KeyCode.Space);
                host.Frames(3);
                // The value is 0 or 1, so 1 - before is its opposite; a double toggle would end at
                // before.
                Assert.True(1 - before == controls.HandBrakeValue, $"a {frames}-frame tap with P {(shown ? "showing" : "hidden")} left the handbrake at {controls.HandBrakeValue} (was {before})");
            }
        }
    }
}
