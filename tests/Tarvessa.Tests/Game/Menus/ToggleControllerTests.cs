/*
 * Checks the settings switches, from the stored value through the look to the slide, and the menu
 * music that the sound switch controls. A press writes the key at once, while isOn flips only when
 * the slide ends, so tests look at both moments. All switches share the static timer
 * ToggleController.t, which Open clears before building each scene. The last test needs no scene
 * and examines the samples of the music clip.
 */
using Tarvessa.Game.Menus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class ToggleControllerTests
{
    /// <summary>
    /// Looks through inactive objects too, so a switch is found even while its panel is closed.
    /// </summary>
    private static ToggleController Switch(string name) => Objects.FindIncludingInactive(name)!.GetComponent<ToggleController>()!;

    private static MenuScene Open(Action<KeyStore>? setUp = null)
    {
        // Static, so a test that ended in the middle of a slide would otherwise hand its progress
        // to the next one.
        ToggleController.t = 0f;
        var m = new MenuScene(setUp);
        m.Click("SettingsBtn");
        return m;
    }

    // switch, key, stored before, its look, stored after a press
    [Theory]
    [InlineData("SoundSwitch", Keys.IsSoundMute, 0, true, 1)]
    [InlineData("SoundSwitch", Keys.IsSoundMute, 1, false, 0)]
    [InlineData("AOSwitch", Keys.IsAOEnable, 0, false, 1)]
    [InlineData("AOSwitch", Keys.IsAOEnable, 1, true, 0)]
    [InlineData("SteerCameraSwitch", Keys.IsSteerRotate, 1, true, 0)]
    [InlineData("SteerCameraSwitch", Keys.IsSteerRotate, 0, false, 1)]
    public void A_switch_shows_the_stored_setting_and_a_press_stores_the_other_at_once(string name, string key, int before, bool on, int after)
    {
        // The value must be in the store before the scene is built. The sound key means mute, so
        // its stored 1 is the off look, the reverse of the other two keys.
        using var m = Open(p => p.SetInt(key, before));
        var s = Switch(name);
        Assert.Equal(on, s.isOn);
        Assert.Equal(on, s.onIcon!.ActiveSelf);
        Assert.Equal(!on, s.offIcon!.ActiveSelf);
        // Compared exactly: opening the panel must put the handle at its end position, not slide
        // it there.
        Assert.Equal(on ? s.onPosX : s.offPosX, s.handleTransform!.AnchoredPosition.X);
        Assert.Equal(on ? s.onColorBg : s.offColorBg, s.toggleBgImage!.Color);

        m.Click(name);
        Assert.Equal(after, m.Prefs.GetInt(key));
        Assert.True(s.switching);
        m.Wait(0.5);
        Assert.False(s.switching);
        // Only now has the look changed, although the key was already written at the press.
        Assert.Equal(!on, s.isOn);
        Assert.Equal(on ? s.offPosX : s.onPosX, s.handleTransform.AnchoredPosition.X, 3);
        // The colour step runs first in a frame, so it ends a few hundredths short of the other look.
        var goal = on ? s.offColorBg : s.onColorBg;
        Assert.True(System.Numerics.Vector4.Distance(goal, s.toggleBgImage.Color) < 0.05f, $"{s.toggleBgImage.Color} is not near {goal}");
    }

    [Fact]
    public void The_handle_travels_between_the_switch_edges_less_its_offset()
    {
        using var m = Open();
        var s = Switch("SoundSwitch");
        float width = s.toggle!.Rect.Width;
        // The position is that of the handle's centre, measured from the middle of the switch.
        // With a width of 100, a handle of 40 and an offset of 5 it would be 50 - 20 - 5 = 25, and
        // -25 for off.
        Assert.Equal(width / 2 - s.handleSize / 2 - s.handleOffset, s.onPosX);
        Assert.Equal(-s.onPosX, s.offPosX);
        Assert.True(s.onPosX > 0);
    }

    [Fact]
    public void A_slide_at_speed_2_takes_an_eighth_of_a_second_of_real_time_also_while_paused()
    {
        using var m = Open();
        var s = Switch("SoundSwitch");
        Time.TimeScale = 0f;
        m.Click("SoundSwitch");
        // The click's release frame already ran one step; at 60 fps 1/8 s is 7.5 frames.
        int frames = 1;
        // The limit of 60 ends the loop if the slide never finishes, and the range check then
        // fails.
        while (s.switching && frames < 60)
        {
            m.Host.Frame();
            frames++;
        }
        // 7.5 frames means the slide ends in the eighth; one frame either way is allowed.
        Assert.InRange(frames, 7, 9);
        Assert.False(s.isOn);
    }

    [Fact]
    public void A_second_press_during_the_slide_reads_the_old_look_and_writes_mute_again()
    {
        using var m = Open();
        var s = Switch("SoundSwitch");
        m.Click("SoundSwitch");
        Assert.True(s.switching);
        // Put back to 0 so that the 1 read below can only come from the second press. That press
        // goes by isOn, which is still true in the middle of the slide, and so stores mute again.
        m.Prefs.SetInt(Keys.IsSoundMute, 0);
        m.Click("SoundSwitch");
        Assert.Equal(1, m.Prefs.GetInt(Keys.IsSoundMute));
        m.Wait(0.5);
        Assert.False(s.isOn);
    }

    [Fact]
    public void Two_switches_sliding_together_share_one_timer_the_later_one_finishes_first_and_the_other_starts_over()
    {
        using var m = Open();
        var sound = Switch("SoundSwitch");
        var ao = Switch("AOSwitch");
        // Called directly, so both slides start before the same frame; clicks would run frames in
        // between.
        sound.Switching();
        ao.Switching();
        int aoDone = 0, soundDone = 0;
        for (int frame = 1; frame <= 60 && (sound.switching || ao.switching); frame++)
        {
            m.Host.Frame();
            // Keeps the first frame in which the switch is seen finished; 0 means not yet and
            // would fail the ranges below.
            if (!ao.switching && aoDone == 0) aoDone = frame;
            if (!sound.switching && soundDone == 0) soundDone = frame;
        }
        // Eight steps a frame while both slide; the switch updated second crosses 1 and resets the timer for both.
        Assert.InRange(aoDone, 3, 5);
        // With two switches advancing the one timer, 7.5 frames shrink to about 4. The reset then
        // leaves the sound switch a whole slide of about 8 more, so it ends near frame 12.
        Assert.InRange(soundDone, aoDone + 7, aoDone + 9);
        Assert.False(sound.isOn);
        Assert.True(ao.isOn);
    }

    // stored sound setting -> the menu's music from its first frame, then after each of two presses of the sound switch
    [Theory]
    [InlineData(0, true, false, true)]
    [InlineData(1, false, true, false)]
    public void The_menu_music_plays_from_the_first_frame_when_the_sound_is_on_and_the_sound_switch_stops_and_starts_it(int muted, bool first, bool afterOne, bool afterTwo)
    {
        using var m = Open(p => p.SetInt(Keys.IsSoundMute, muted));
        var music = m.Find("MenuMusic").GetComponent<Tarvessa.Platform.AudioSource>()!;
        Assert.True(music.Loop);
        Assert.Equal(MenuMusic.ClipName, music.Clip!.Name);
        Assert.Equal(first, music.IsPlaying);
        m.Click("SoundSwitch");
        m.Wait(0.5);
        Assert.Equal(afterOne, music.IsPlaying);
        m.Click("SoundSwitch");
        m.Wait(0.5);
        Assert.Equal(afterTwo, music.IsPlaying);
    }

    [Fact]
    public void The_menu_music_loops_without_a_seam()
    {
        var clip = MenuMusic.Clip;
        var s = clip.Samples;
        Assert.True(clip.Loopable);
        Assert.InRange(clip.Length, 8f, 12f);
        float peak = 0;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.InRange(peak, 0.3f, 0.4f);
        // From the last sample into the first is no bigger a step than the loop takes anywhere else.
        float largest = 0;
        // Starts at 1 because each sample is compared with the one before it. The result is the
        // yardstick for the seam, so no fixed limit is needed.
        for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largest, $"seam {MathF.Abs(s[0] - s[^1])}, largest step {largest}");
    }
}
