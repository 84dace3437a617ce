/*
 * Drives the reward kit screen on a headless host by pressing its buttons, and checks the windows,
 * stored progress, wheel and sounds that follow. RewardKitScene boots the scene and supplies the
 * click, lookup and visibility helpers; the tests then read component state and saved keys
 * directly. Effects that take time are reached by running the host for simulated frames or
 * seconds. Objects and SoundController.instance are static, so each test holds its scene in a
 * using, and one scene is disposed before the next is built.
 */
using System.Numerics;
using Tarvessa.Game.Rewards;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Sounds;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.Rewards;

/// <summary>The reward kit's own scene, pressed through its hub.</summary>
public sealed class RewardKitScene : IDisposable
{
    /// <summary>
    /// Draws are the scripted results of the engine's random source, used up in order; with none
    /// given, the engine keeps its own source.
    /// </summary>
    public RewardKitScene(params int[] draws)
    {
        Host = GameHost.Create();
        // The audio module and the random source go in before Boot, so the scene finds them in
        // place when it loads. Audio is set by its property initializer, which runs before this
        // constructor body.
        Host.Engine.AddModule(new AudioModule(Audio));
        if (draws.Length > 0) Host.Engine.Random = new ScriptedRandom(draws);
        Ui = new UiTestDriver(Host);
        Host.Boot(GameScenes.RewardKit);
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public UiTestDriver Ui { get; }
    public NullAudioBackend Audio { get; } = new();
    public KeyStore Prefs => Host.Engine.Prefs;

    /// <summary>
    /// Includes inactive objects, so a hidden window is found and Shown can report false. A
    /// misspelt name throws instead of passing for hidden.
    /// </summary>
    public GameObject Find(string name) => Objects.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object '{name}'.");
    public bool Shown(string name) => Find(name).ActiveInHierarchy;
    public void Click(string name) => Assert.True(Ui.Click(name), Ui.LastFailure);

    public void Dispose() => Host.Dispose();
}

public class RewardKitTests
{
    [Fact]
    public void The_hub_shows_one_window_at_a_time_and_its_close_comes_back()
    {
        using var k = new RewardKitScene();
        Assert.True(k.Shown("KitMenu"));
        Assert.False(k.Shown("QuestWindow"));
        Assert.False(k.Shown("SpinWheelWindow"));
        Assert.False(k.Shown("DailyRewardsWindow"));
        k.Click("KitDailyBtn");
        Assert.True(k.Shown("RewardContainer"));
        Assert.False(k.Shown("KitMenu"));
        k.Click("DailyClose");
        Assert.True(k.Shown("KitMenu"));
        k.Click("KitDailyBtn");
        Assert.True(k.Shown("RewardContainer"));
    }

    [Fact]
    public void The_calendar_aids_move_the_sign_up_back_a_day_and_reset_it()
    {
        using var k = new RewardKitScene();
        k.Click("KitNextDay");
        k.Click("KitNextDay");
        // Days count from 0 at sign-up, so two presses of the next-day button select day 2.
        Assert.Equal(2, DailyRewardItem.selectedItem!.GetDay());
        k.Prefs.SetInt(Keys.RewardClaimed(1), 1);
        k.Click("KitResetCalendar");
        Assert.False(k.Prefs.HasKey(Keys.RewardClaimed(1)));
        // The refresh that follows finds the key empty and starts the calendar today.
        Assert.Equal(0, Objects.FindObjectOfType<DailyRewardsWindow>(includeInactive: true)!.GetDaysSinceSignUp());
    }

    [Fact]
    public void A_quest_at_its_target_offers_its_claim_and_stays_at_the_target()
    {
        using var k = new RewardKitScene();
        for (int i = 0; i < 3; i++) k.Click("KitFinishMission");
        // Three presses leave the value at 2, because progress stops at the quest's target.
        Assert.Equal(2, k.Prefs.GetInt(Keys.QuestValue(0)));
        k.Click("KitQuestBtn");
        k.Host.Frame();
        var first = Objects.FindObjectsOfType<QuestItem>().Single(q => q._quest!.index == 0);
        Assert.True(first.ClaimButton!.ActiveSelf);
        Assert.False(first.GoButton!.ActiveSelf);
        Assert.Equal("2/2", first.ProgressText!.Value);

        first.OnClickClaim();
        Assert.Equal(1, k.Prefs.GetInt(Keys.QuestClaimed(0)));
        Assert.True(k.Shown("RewardClaimingPanel"));
        Assert.Equal("x100", k.Find("RewardClaimingCount").GetComponent<Text>()!.Value);
        Assert.True(first.ClaimedLabel!.ActiveSelf);
        k.Host.RunSeconds(3.4);
        Assert.False(k.Shown("RewardClaimingPanel"));
        Assert.Contains("Reward claimed. You can do your own logic here!", k.Host.Lines(LogType.Info));
    }

    [Fact]
    public void A_spin_drawn_on_index_3_of_8_stops_with_reward_5_under_the_needle()
    {
        using var k = new RewardKitScene(3, 10);   // index 3, ten turns; the time draws 5 s
        k.Click("KitSpinBtn");
        k.Click("SpinTurn");
        var spin = Objects.FindObjectOfType<SpinWheelController>()!;
        // Eight slices of 45 degrees put index 3 at 135, and ten full turns add 3600, so the end
        // angle is -3735.
        Assert.Equal(-(3 * 45) - 3600, spin._endAngle);
        Assert.True(spin.SpinWheelArrowCollider!.ActiveInHierarchy);
        // Runs a little past the 5 s spin so that the stop and the result panel have both
        // happened.
        k.Host.RunSeconds(5.2);
        Assert.False(spin._isStarted);
        Assert.True(spin.ResultPanel!.ActiveInHierarchy);
        Assert.Equal("x300", spin.ResultCount!.Value);
        Assert.False(spin.SpinWheelArrowCollider.ActiveSelf);
        // The card shown is the one at the top of the wheel.
        var wheelCentre = Centre(spin.Wheel!.GameObject);
        // Turning back by three slices brings card 8 - 3 = 5 to the top, so the drawn index and
        // the reward index differ.
        var card = Centre(spin.rewardItemComponents[5].GameObject);
        Assert.True(MathF.Abs(card.X - wheelCentre.X) < 2f && card.Y > wheelCentre.Y, $"card 5 at {card}, wheel at {wheelCentre}");
    }

    [Fact]
    public void Building_the_kit_again_reuses_its_clips_which_play_the_games_own()
    {
        AudioClip win, tick;
        using (var k = new RewardKitScene())
        {
            win = SoundController.instance!.GetSoundByName("spin_win")!;
            tick = SoundController.instance!.GetSoundByName("spin_tuk")!;
        }
        using (var again = new RewardKitScene())
        {
            // A fresh clip per build would be a fresh sound in the audio back end each time.
            Assert.Same(win, SoundController.instance!.GetSoundByName("spin_win"));
            Assert.Same(tick, SoundController.instance!.GetSoundByName("spin_tuk"));
        }
        // Compares sample by sample, since the kit's clip and the game's clip may be separate
        // objects with equal sound.
        Assert.True(win.Samples.SequenceEqual(ClipSynth.Get(ClipNames.Reward)!.Samples));
        Assert.True(tick.Samples.SequenceEqual(ClipSynth.Get(ClipNames.SpinTick)!.Samples));
    }

    private static Vector2 Centre(GameObject go)
    {
        var r = go.GetComponent<RectTransform>()!.ScreenBounds;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void A_fourth_sound_in_a_row_reuses_the_first_source()
    {
        using var k = new RewardKitScene();
        var sounds = SoundController.instance!;
        // ToArray makes the four calls happen once; a lazy query would play the sounds again at
        // each enumeration below.
        var played = Enumerable.Range(0, 4).Select(_ => sounds.PlaySoundEffect("spin_win")).ToArray();
        // Three sources are used in rotation, so call 4 gets the source of call 1. An unknown clip
        // name gives null rather than an exception.
        Assert.Same(played[0], played[3]);
        Assert.Equal(3, played.Take(3).Distinct().Count());
        Assert.Null(sounds.PlaySoundEffect("no such clip"));
    }
}
