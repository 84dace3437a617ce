/*
 * Tests the stack of driving prompts, which slide into a few fixed slots, and the sounds that go
 * with the scene. The constructor wires a Notifier to five prompt rectangles, three buttons and a
 * sound manager. The tests then show and close prompts by id, advance game time, and read the slot
 * positions, stackID and button states. Sound tests look at the voices recorded by the null audio
 * backend instead of listening to output.
 */
using Tarvessa.Game.Sounds;
using Tarvessa.Game.Scenes;
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

/// <summary>
/// xUnit creates a new instance for each test case, so every case gets its own host and an empty
/// stack.
/// </summary>
public class NotifierTests : IDisposable
{
    private HeadlessHost host = null!;
    private Notifier stack = null!;
    private RectTransform[] prompts = null!;
    private GameObject door = null!, engine = null!, handbrake = null!;
    private SFXManager sounds = null!;

    public NotifierTests()
    {
        host = DriveHost.WithFixture(_ =>
        {
            var canvas = UiFactory.Canvas("HUD");
            // The index matches the prompt id passed to ShowNotifier, which lets Y look a prompt
            // up by that id.
            prompts = new RectTransform[5];
            for (int i = 0; i < 5; i++)
                prompts[i] = UiFactory.Rect(canvas.Transform, "Prompt" + i, Anchors.Top, new Vector2(0, Notifier.HiddenY), new Vector2(300, 60));
            // The buttons start inactive, so an active one later was switched on by its prompt.
            door = new GameObject("Door");
            engine = new GameObject("Engine");
            handbrake = new GameObject("Handbrake");
            foreach (var g in new[] { door, engine, handbrake }) g.SetActive(false);
            stack = new GameObject("Notifier").AddComponent<Notifier>();
            stack.doorNotifier = prompts[0];
            stack.waitForPassengerNotifier = prompts[1];
            stack.engineNotifier = prompts[2];
            stack.handBrakeNotifier = prompts[3];
            stack.goToDestinationNotifier = prompts[4];
            stack.doorUI = door;
            stack.engineUI = engine;
            stack.handbrakeUI = handbrake;
            // Three slots for five prompts, so the stack can be filled and overfilled.
            stack.notifierPos = [-60, -130, -200];
            sounds = Sounds();
            stack.sfx = sounds;
        });
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private static SFXManager Sounds() => DriveSceneBuilder.Sounds();

    /// <summary>
    /// Returns the latest one-shot voice with this clip name, or null if the clip was not played
    /// that way.
    /// </summary>
    private AudioVoiceState? LastShot(string clip)
    {
        var backend = (NullAudioBackend)host.Engine.GetModule<AudioModule>()!.Backend;
        return backend.Voices.LastOrDefault(v => v.OneShot && v.Clip.Name == clip);
    }

    private float Y(int id) => prompts[id].AnchoredPosition.Y;

    [Fact]
    public void Prompts_take_the_next_slot_and_a_close_frees_the_top_one_without_moving_the_others()
    {
        Assert.Same(stack, Notifier.notifier);
        stack.ShowNotifier(Notifier.OpenDoor);
        stack.ShowNotifier(Notifier.StartEngine);
        // Half a second is enough for the slides to end, so the positions compared are final.
        host.RunSeconds(0.5);
        Assert.Equal(2, stack.stackID);
        Assert.Equal(-60, Y(0), 2);
        Assert.Equal(-130, Y(2), 2);
        Assert.True(door.ActiveSelf);
        Assert.True(engine.ActiveSelf);

        // stackID is a count, not a record of which slots are free. Closing takes it from 2 to 1,
        // so the next prompt goes to index 1, at -130, where the engine prompt still stands.
        stack.CloseNotifier(Notifier.OpenDoor);
        stack.ShowNotifier(Notifier.WaitForPassengers);
        host.RunSeconds(0.5);
        Assert.Equal(Notifier.HiddenY, Y(0), 2);
        Assert.False(door.ActiveSelf);
        Assert.Equal(-130, Y(1), 2);
        Assert.Equal(-130, Y(2), 2);
        Assert.Equal(2, stack.stackID);
    }

    [Fact]
    public void The_handbrake_prompt_closes_itself_after_four_seconds_of_game_time_only()
    {
        stack.ShowNotifier(Notifier.ReleaseHandbrake);
        // The flag is up before the slide; the button and the countdown come when it ends.
        Assert.True(stack.isHandBrakeNotifier);
        Assert.False(handbrake.ActiveSelf);
        host.RunSeconds(0.3);
        Assert.True(handbrake.ActiveSelf);

        // Six seconds with time stopped exceed the four-second limit, so a countdown in real time
        // would close the prompt here.
        Time.TimeScale = 0;
        host.RunSeconds(6);
        Assert.True(stack.isHandBrakeNotifier);

        Time.TimeScale = 1;
        // 4.1 s of game time have now passed since the show, yet the prompt is still up, because
        // the countdown began only after the slide.
        host.RunSeconds(3.8);
        Assert.True(stack.isHandBrakeNotifier);
        // At 4.7 s the countdown and the slide back are both over, and the slot has been given up.
        host.RunSeconds(0.6);
        Assert.False(stack.isHandBrakeNotifier);
        Assert.False(handbrake.ActiveSelf);
        Assert.Equal(0, stack.stackID);
        Assert.Equal(Notifier.HiddenY, Y(3), 2);
    }

    [Fact]
    public void The_counter_never_drops_below_zero_and_unknown_ids_still_take_a_slot()
    {
        // Closing with nothing shown must leave the count at 0; a negative one would spoil the
        // slot index of the next show.
        stack.CloseNotifier(Notifier.GoToDestination);
        Assert.Equal(0, stack.stackID);

        // Id 7 has no prompt: the sound plays on the notifier source and the count rises, but none
        // of the five rectangles moves.
        stack.ShowNotifier(7);
        host.Frame();
        Assert.True(sounds.notifier!.IsPlaying);
        Assert.False(sounds.sfx!.IsPlaying);
        host.RunSeconds(0.5);
        Assert.Equal(1, stack.stackID);
        for (int i = 0; i < 5; i++) Assert.Equal(Notifier.HiddenY, Y(i), 2);
    }

    [Theory]
    [InlineData("MoneyPaidSfx", ClipNames.Cash, 1f)]
    [InlineData("TrailerAttach", ClipNames.TrailerAttach, 1f)]
    [InlineData("Rewardsfx", ClipNames.Reward, 1f)]
    [InlineData("GearBox", ClipNames.GearShift, 0.5f)]
    [InlineData("ReleaseHandbrake", ClipNames.HandbrakeRelease, 1f)]
    [InlineData("PullHandbrake", ClipNames.HandbrakePull, 1f)]
    [InlineData("NotifierSound", ClipNames.Prompt, 1f)]
    public void Each_scene_sound_plays_its_clip_once_and_only_the_gear_at_half_volume(string call, string clip, float volume)
    {
        host.Frame();
        // Attribute arguments must be constants, so the theory passes a name and turns it into a
        // method here. Names without their own arm fall through to NotifierSound.
        Action play = call switch
        {
            "MoneyPaidSfx" => sounds.MoneyPaidSfx,
            "TrailerAttach" => sounds.TrailerAttach,
            "Rewardsfx" => sounds.Rewardsfx,
            "GearBox" => sounds.GearBox,
            "ReleaseHandbrake" => sounds.ReleaseHandbrake,
            "PullHandbrake" => sounds.PullHandbrake,
            _ => sounds.NotifierSound,
        };
        play();
        host.Frame();
        var shot = LastShot(clip);
        Assert.NotNull(shot);
        Assert.Equal(volume, shot.Volume, 3);
        // Exactly one one-shot voice in total, so a call that also started another clip would
        // fail.
        Assert.Single(((NullAudioBackend)host.Engine.GetModule<AudioModule>()!.Backend).Voices, v => v.OneShot);
    }

    [Fact]
    public void A_show_with_every_slot_taken_is_dropped()
    {
        // All four shows come before any time passes, so the limit must hold while the first three
        // are still sliding in.
        stack.ShowNotifier(Notifier.OpenDoor);
        stack.ShowNotifier(Notifier.WaitForPassengers);
        stack.ShowNotifier(Notifier.StartEngine);
        stack.ShowNotifier(Notifier.GoToDestination);
        host.RunSeconds(0.5);
        // The dropped show leaves the count at 3 and its prompt at the hidden height.
        Assert.Equal(3, stack.stackID);
        Assert.Equal(Notifier.HiddenY, Y(4), 2);
    }
}
