/*
 * Checks the blinking of the indicators and hazards, from button click to lamp and dashboard
 * arrow. Most tests click the rig's buttons and let time run, watching the lamp objects frame by
 * frame; the last sets the component's state by hand and advances it with Step. The blink starts
 * with a dark half second, so the waits before a second click decide which phase it lands in.
 */
using Tarvessa.Game.Bus;

namespace Tarvessa.Tests.Game.Bus;

public class IndicatorTests
{
    /// <summary>Counts how often a lamp object turns on over some seconds.</summary>
    private static int Flashes(BusRig rig, Func<bool> lit, double seconds)
    {
        // Counts changes from dark to lit, seen once per frame. A lamp already lit at the start
        // adds nothing until it has gone dark and come on again.
        int flashes = 0;
        bool was = lit();
        double end = rig.Host.Engine.Time.RealtimeSinceStartup + seconds;
        while (rig.Host.Engine.Time.RealtimeSinceStartup < end)
        {
            rig.Frames(1);
            bool now = lit();
            if (now && !was) flashes++;
            was = now;
        }
        return flashes;
    }

    [Fact]
    public void An_indicator_lights_after_half_a_second_and_blinks_with_a_click_per_edge()
    {
        using var rig = BusRig.Create();
        var lamp = rig.Visuals.LeftBlinker!;
        rig.Click("LeftIndicator");
        // 0.4 s is still inside the first dark half second; the further 0.2 s passes its end.
        rig.Seconds(0.4);
        Assert.False(lamp.ActiveSelf);
        rig.Seconds(0.2);
        Assert.True(lamp.ActiveSelf);
        Assert.True(rig.Provider.blinkersUILeft!.IsOn);
        // About one flash a second gives four; one either way allows for where the window begins
        // and ends.
        Assert.InRange(Flashes(rig, () => lamp.ActiveSelf, 4), 3, 5);
        Assert.False(rig.Visuals.RightBlinker!.ActiveSelf);

        rig.Click("LeftIndicator");
        // Long enough for a lit phase to have come round if the blinker were still running.
        rig.Seconds(1);
        Assert.False(lamp.ActiveSelf);
        Assert.False(rig.Blinkers.LeftBlinker);
    }

    [Fact]
    public void Right_while_left_blinks_stops_the_left_and_starts_the_right()
    {
        using var rig = BusRig.Create();
        rig.Click("LeftIndicator");
        // The left lamp is lit at this moment, so the switch has to darken it as well as stop its
        // blinking.
        rig.Seconds(0.7);
        rig.Click("RightIndicator");
        Assert.False(rig.Blinkers.LeftBlinker);
        Assert.True(rig.Blinkers.RightBlinker);
        Assert.False(rig.Visuals.LeftBlinker!.ActiveSelf);
        Assert.InRange(Flashes(rig, () => rig.Visuals.RightBlinker!.ActiveSelf, 3), 2, 4);
        Assert.False(rig.Visuals.LeftBlinker.ActiveSelf);

        // Pressed again it stops, lamp and dashboard arrow dark.
        rig.Click("RightIndicator");
        Assert.False(rig.Blinkers.RightBlinker);
        Assert.Equal(0, Flashes(rig, () => rig.Visuals.RightBlinker!.ActiveSelf, 1.5));
        // Needed besides the zero count, since a lamp stuck on would not count as a flash either.
        Assert.False(rig.Visuals.RightBlinker!.ActiveSelf);
        Assert.False(rig.Provider.blinkersUIRight!.IsOn);
    }

    [Theory]
    [InlineData(0.2)]   // in the dark phase
    [InlineData(0.7)]   // in a lit phase: the hazards used to freeze here
    [InlineData(1.3)]
    public void Hazards_blink_both_sides_together_whatever_phase_an_indicator_was_in(double afterIndicator)
    {
        using var rig = BusRig.Create();
        rig.Click("RightIndicator");
        rig.Seconds(afterIndicator);
        rig.Click("Hazard");
        Assert.True(rig.Blinkers._harzardLight);

        var left = rig.Visuals.LeftBlinker!;
        var right = rig.Visuals.RightBlinker!;
        int flashes = 0;
        bool was = left.ActiveSelf;
        // Four seconds of frames, comparing both lamps in each, so even one frame out of step
        // fails.
        for (int i = 0; i < 240; i++)
        {
            rig.Frames(1);
            Assert.Equal(left.ActiveSelf, right.ActiveSelf);
            if (left.ActiveSelf && !was) flashes++;
            was = left.ActiveSelf;
        }
        Assert.InRange(flashes, 3, 5);

        // Indicators do nothing while the hazards run; a second press ends them.
        rig.Click("LeftIndicator");
        Assert.True(rig.Blinkers.RightBlinker && rig.Blinkers.LeftBlinker);
        rig.Click("Hazard");
        // More than a whole blink, so a side still running would have changed phase by now.
        rig.Seconds(1.2);
        Assert.False(left.ActiveSelf || right.ActiveSelf);
    }

    [Fact]
    public void Hazards_switched_on_in_a_lit_phase_start_dark_from_zero()
    {
        using var rig = BusRig.Create(controls: false);
        var b = rig.Bus.AddComponent<BlinkersComponent>();
        // The right side is put 0.3 s into a lit phase while the left has not begun: the mix that
        // would blink out of step if the hazards kept it.
        b._rightBlinkersOn = true;
        b._curBlinkerRight = true;
        b.curTimer = 0.3f;
        b.LeftBlinker = true;
        b._harzardLight = true;
        Assert.False(b.getLeftBlinker || b.getRightBlinker);
        Assert.Equal(0f, b.curTimer);
        // Half a second from zero ends the dark phase, so one step lights both sides together.
        b.Step(0.5f);
        Assert.True(b.getLeftBlinker && b.getRightBlinker);
    }
}
