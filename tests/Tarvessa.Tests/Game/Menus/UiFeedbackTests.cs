/*
 * Checks what the interface plays and how its elements move. The sound tests call UISound or click
 * a button, run a frame and ask the audio which clips are playing. The animation tests build one
 * element through Element with a single UIAnimation flag, then hide and show it. Hiding has to put
 * the element into its starting state and end its tweens, so that each showing begins afresh.
 */
using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class UiFeedbackTests
{
    /// <summary>
    /// Looked up on each use, because every test builds a scene of its own and a kept reference
    /// would point into an old one.
    /// </summary>
    private static UISound Sound => Objects.FindObjectOfType<UISound>()!;

    [Fact]
    public void Interface_sounds_obey_the_mute_switch_and_the_horn_preview_does_not()
    {
        using var m = new MenuScene(p => p.SetInt(Keys.IsSoundMute, 1));
        m.Click("GarageBtn");
        Sound.PurchaseSound();
        Sound.RewardSound();
        Sound.ToggleSound();
        m.Host.Frame();
        Assert.False(m.Audio.IsPlaying(ClipNames.UiClick));
        Assert.False(m.Audio.IsPlaying(ClipNames.Cash));
        Assert.False(m.Audio.IsPlaying(ClipNames.Reward));
        // The key still says mute here, so the horn sounding shows that the preview does not ask
        // for it.
        Sound.PlayVehicleHorn(2);
        m.Host.Frame();
        Assert.True(m.Audio.IsPlaying(ClipNames.AirHorn));
    }

    [Fact]
    public void A_button_clicks_and_a_horn_preview_cuts_what_plays()
    {
        using var m = new MenuScene();
        m.Click("GarageBtn");
        Assert.True(m.Audio.IsPlaying(ClipNames.UiClick));
        Sound.PlayVehicleHorn(1);
        m.Host.Frame();
        Assert.False(m.Audio.IsPlaying(ClipNames.UiClick));
        Assert.True(m.Audio.IsPlaying(ClipNames.BusHorn));
        // Horn 0 is expected to silence the horn before it.
        Sound.PlayVehicleHorn(0);
        m.Host.Frame();
        Assert.False(m.Audio.IsPlaying(ClipNames.BusHorn));
    }

    private static (UIAnimation anim, RectTransform rect) Element(MenuScene m, Action<UIAnimation> flags)
    {
        var canvas = UiFactory.Canvas("TestCanvas");
        var image = UiFactory.Image(canvas.Transform, "Animated", Vector4.One, Anchors.Center, new Vector2(40, 0), new Vector2(100, 100));
        // Made inactive before the component is added, so that the flags are already set when it
        // is first enabled. Added to an active object, it would start up with none of them.
        image.GameObject.SetActive(false);
        var anim = image.GameObject.AddComponent<UIAnimation>();
        flags(anim);
        image.GameObject.SetActive(true);
        m.Host.Frame();
        return (anim, image.RectTransform);
    }

    [Fact]
    public void A_shine_stops_when_hidden_and_each_showing_runs_one_sweep_from_the_start()
    {
        using var m = new MenuScene();
        var (anim, rect) = Element(m, a =>
        {
            a.UIShine = true;
            a.ShineTime = 0.5f;
        });
        for (int show = 0; show < 3; show++)
        {
            m.Wait(1.5);
            // Well after the start the shine must be more than half a unit away from its resting X
            // of 40, or the reset checked next would prove nothing.
            Assert.NotEqual(40f, rect.AnchoredPosition.X, 0.5f);
            anim.GameObject.SetActive(false);
            Assert.Equal(new Vector2(40, 0), rect.AnchoredPosition);
            // One more frame while hidden: a sweep still running would move the element off its
            // place again.
            m.Host.Frame();
            Assert.Equal(new Vector2(40, 0), rect.AnchoredPosition);
            anim.GameObject.SetActive(true);
        }
        // The sweep is the element's own tween: exactly one is alive after three showings.
        Assert.Equal(1, Tweens.Kill(anim));
    }

    [Fact]
    public void A_delayed_pop_shows_at_scale_0_and_grows_to_1_after_its_delay()
    {
        using var m = new MenuScene();
        var (anim, _) = Element(m, a => a.uiPop2 = true);
        anim.GameObject.SetActive(false);
        Assert.Equal(Vector3.Zero, anim.Transform.LocalScale);
        anim.GameObject.SetActive(true);
        // Still at 0 after 0.45 s and full size at 0.65 s, so the delay ends and the growth
        // completes between these two points.
        m.Wait(0.45);
        Assert.Equal(Vector3.Zero, anim.Transform.LocalScale);
        m.Wait(0.2);
        Assert.Equal(1f, anim.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_link_element_hidden_and_shown_restarts_low_and_large_with_one_pulse()
    {
        using var m = new MenuScene();
        var (anim, rect) = Element(m, a => a.linkAnim = true);
        m.Wait(1);
        var first = anim.linkLoops;
        anim.GameObject.SetActive(false);
        Assert.Equal(-1000f, rect.AnchoredPosition.Y);
        Assert.Equal(new Vector3(1.5f), anim.Transform.LocalScale);
        // Hiding must end the old pulse. The showing then makes a new one, which the check for a
        // different object confirms, so pulses do not pile up.
        Assert.False(first!.IsActive);
        anim.GameObject.SetActive(true);
        m.Wait(0.6);
        Assert.Equal(-172f, rect.AnchoredPosition.Y, 1);
        Assert.True(anim.linkLoops!.IsActive);
        Assert.NotSame(first, anim.linkLoops);
    }

    [Fact]
    public void The_settings_slide_runs_while_the_game_is_paused()
    {
        using var m = new MenuScene();
        var (anim, rect) = Element(m, a => a.isSettingSlide = true);
        anim.GameObject.SetActive(false);
        Assert.Equal(1000f, rect.AnchoredPosition.X);
        // Time is stopped before the element is shown, so no part of the slide can run on game
        // time.
        Time.TimeScale = 0;
        anim.GameObject.SetActive(true);
        m.Wait(0.4);
        Assert.Equal(-100f, rect.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_dialog_hidden_in_the_middle_of_its_pop_comes_back_at_full_size()
    {
        using var m = new MenuScene();
        var (anim, _) = Element(m, a => a.uiPop = true);
        // Each round cuts the pop short after 0.1 s. If hiding took the half-grown scale as the
        // full size, the dialog would drift away from 1 round by round.
        for (int i = 0; i < 3; i++)
        {
            anim.GameObject.SetActive(false);
            anim.GameObject.SetActive(true);
            m.Wait(0.1);
        }
        anim.GameObject.SetActive(false);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
    }
}
