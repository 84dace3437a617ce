/*
 * Checks the console's typed commands by their effects: the stored money, the lines that reach the
 * host's log and the flag that marks the log body for a rebuild. A table of cases calls the
 * command runner directly, each in its own culture and with its own starting balance. A second
 * test goes through the input field instead, to cover submitting, clearing, focus and the shown
 * log. Every test builds a fresh rig, and money is read through the static store, so the rig must
 * be alive while the values are checked.
 */
using Tarvessa.Game.Debugging;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Debugging;

public class DebugCommandTests
{
    private const string GiveUsage = "Usage: give_money <amount>";

    public static TheoryData<string, string, int, int, LogType?, string?> Commands => new()
    {
        // culture, typed line, money before, money after, the line it logs
        { "en-US", "GIVE_MONEY 500", 5000, 5500, LogType.Info, "Added 500. Balance: 5,500" },
        { "de-DE", "give_money 500", 5000, 5500, LogType.Info, "Added 500. Balance: 5.500" },
        { "tr-TR", "GIVE_MONEY 500", 5000, 5500, LogType.Info, "Added 500. Balance: 5.500" },
        { "en-US", "give_money 500 and more words", 5000, 5500, LogType.Info, "Added 500. Balance: 5,500" },
        { "en-US", "give_money -8000", 5000, -3000, LogType.Info, "Added -8,000. Balance: -3,000" },
        // At a limit it says what was added, not what was asked.
        { "en-US", "give_money 2147483647", 5000, int.MaxValue, LogType.Info, "Added 2,147,478,647. Balance: 2,147,483,647" },
        { "en-US", "give_money 2147483647", 0, int.MaxValue, LogType.Info, "Added 2,147,483,647. Balance: 2,147,483,647" },
        { "en-US", "give_money 1", int.MaxValue, int.MaxValue, LogType.Info, "Added 0. Balance: 2,147,483,647" },
        { "en-US", "give_money -2147483648", -5000, int.MinValue, LogType.Info, "Added -2,147,478,648. Balance: -2,147,483,648" },
        { "en-US", "give_money -2147483648", 5000, -2147478648, LogType.Info, "Added -2,147,483,648. Balance: -2,147,478,648" },
        { "en-US", "give_money abc", 5000, 5000, LogType.Warning, GiveUsage },
        { "en-US", "give_money", 5000, 5000, LogType.Warning, GiveUsage },
        { "en-US", "give_money 2147483648", 5000, 5000, LogType.Warning, GiveUsage },
        { "en-US", "give_money 12.5", 5000, 5000, LogType.Warning, GiveUsage },
        { "en-US", "set_speed 12.5", 5000, 5000, LogType.Info, "Speed requested: 12.5" },
        { "de-DE", "set_speed 12,5", 5000, 5000, LogType.Info, "Speed requested: 12,5" },
        { "en-US", "set_speed fast", 5000, 5000, LogType.Warning, "Usage: set_speed <value>" },
        { "en-US", "set_speed", 5000, 5000, LogType.Warning, "Usage: set_speed <value>" },
        { "en-US", "   teleport   depot  north   ", 5000, 5000, LogType.Info, "Teleport requested: depot north" },
        { "en-US", "teleport", 5000, 5000, LogType.Warning, "Usage: teleport <location>" },
        { "en-US", "Fly to the moon", 5000, 5000, LogType.Warning, "Unknown command: fly" },
        { "en-US", "give-money 500", 5000, 5000, LogType.Warning, "Unknown command: give-money" },
        { "en-US", "   ", 5000, 5000, null, null },
        { "en-US", "", 5000, 5000, null, null },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_typed_line_runs_its_command_or_says_what_is_wrong(string culture, string line, int before, int after, LogType? type, string? logged)
    {
        using var r = new ConsoleRig(culture, p => p.SetInt(Keys.PlayerMoney, before));
        int linesBefore = r.Host.LogLines.Count;
        // Building the rig may already have logged and set this flag, so it is reset here;
        // likewise the count above lets those earlier lines be skipped.
        r.Console.logDisplayDirty = false;

        r.Console.RunCommand(line);

        Assert.Equal(after, Prefs.GetInt(Keys.PlayerMoney));
        var heard = r.Host.LogLines.Skip(linesBefore).ToList();
        if (logged is null)
        {
            Assert.Empty(heard);
            Assert.False(r.Console.logDisplayDirty);
            return;
        }
        // Exactly one line per command: a second message, even a correct one, fails the case.
        var only = Assert.Single(heard);
        Assert.Equal((type!.Value, logged), (only.Type, only.Text));
        Assert.True(r.Console.logDisplayDirty);
    }

    [Fact]
    public void The_command_line_runs_on_return_or_run_empties_itself_and_keeps_the_keyboard()
    {
        using var r = new ConsoleRig();
        r.OpenEmptyLogs();
        Assert.True(r.Ui.Type("CommandInput", "give_money 250", submit: true), r.Ui.LastFailure);
        Assert.Equal(5250, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal("", r.Console.commandInput!.Text);
        Assert.True(EventSystem.HasTextFocus);

        // Still typing into the field: the next line needs no click.
        r.Ui.Input.Type("teleport depot");
        r.Host.Frame();
        r.Click("RunCommandButton");
        // Opening the panel cleared the log, so these two lines are the whole body, oldest first.
        Assert.Equal(["[LOG] Added 250. Balance: 5,250", "[LOG] Teleport requested: depot"], r.Shown);
        // The money box of the menu follows the store.
        r.Host.Frame();
        // The label has no group separator, unlike the "5,250" in the log line.
        Assert.Equal("$5250", r.Menu.Label("playerMoney"));
    }
}
