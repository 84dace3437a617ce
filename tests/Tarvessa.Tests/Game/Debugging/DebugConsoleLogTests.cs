/*
 * Follows log lines from the engine's logger into the console's list and on to the text of the log
 * body. The list collects lines whatever the panel or filters show, up to a fixed limit, while the
 * body is rebuilt in a frame and only while its panel is visible. That is why the tests read the
 * rig's shown lines, which run a frame first, and use the dirty flag to tell a pending rebuild
 * from a finished one. Filters and search affect only the body.
 */
using Tarvessa.Game.Debugging;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.Debugging;

public class DebugConsoleLogTests
{
    [Fact]
    public void The_log_keeps_the_last_200_lines_and_the_201st_drops_the_oldest()
    {
        using var r = new ConsoleRig();
        r.OpenEmptyLogs();
        Assert.Equal("Logs cleared.", r.Status);
        for (int i = 1; i <= 201; i++) Log.Info("line " + i);

        Assert.Equal(DebugConsole.MaxLogEntries, r.Console.logLines.Count);
        Assert.Equal(Enumerable.Range(2, 200).Select(i => "[LOG] line " + i), r.Shown);
    }

    // Logged after the log is cleared, in this order.
    private static void LogEveryKind()
    {
        // Six entries of five kinds. The exception's stack trace is passed separately and does not
        // show up in the expected body lines.
        var log = Engine.Require().Logger;
        log.Info("Reload requested");
        log.Warning("AdMob is slow to answer");
        log.Error("disk full");
        log.Assert("two buses in one bay");
        log.Exception("InvalidOperationException in Update of Bus on 'bus': boom", "   at Bus.Update()");
        log.Info("Depot gate open");
    }

    /// <summary>
    /// Each row is a name, the actions split by '|' and the lines left. Searching "ad" keeps
    /// "Reload requested", which has it inside a word, and "AdMob is slow to answer", which has it
    /// in other case. A search of blanks counts as no search, and asserts and exceptions follow the
    /// errors filter.
    /// </summary>
    public static TheoryData<string, string, string[]> Views => new()
    {
        { "everything", "", ["[LOG] Reload requested", "[WARN] AdMob is slow to answer", "[ERROR] disk full", "[ERROR] two buses in one bay",
            "[ERROR] InvalidOperationException in Update of Bus on 'bus': boom", "[LOG] Depot gate open"] },
        { "search ad", "search ad", ["[LOG] Reload requested", "[WARN] AdMob is slow to answer"] },
        { "a search of blanks", "search    ", ["[LOG] Reload requested", "[WARN] AdMob is slow to answer", "[ERROR] disk full",
            "[ERROR] two buses in one bay", "[ERROR] InvalidOperationException in Update of Bus on 'bus': boom", "[LOG] Depot gate open"] },
        { "no warnings", "WarningsToggle", ["[LOG] Reload requested", "[ERROR] disk full", "[ERROR] two buses in one bay",
            "[ERROR] InvalidOperationException in Update of Bus on 'bus': boom", "[LOG] Depot gate open"] },
        { "no errors: asserts and exceptions go with them", "ErrorsToggle", ["[LOG] Reload requested", "[WARN] AdMob is slow to answer", "[LOG] Depot gate open"] },
        { "no logs, search in other case", "LogsToggle|search GATE", [] },
        { "no logs, search in other case, errors", "LogsToggle|search DISK", ["[ERROR] disk full"] },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Filters_and_search_pick_what_the_log_body_shows(string view, string actions, string[] expected)
    {
        // The name serves only to tell the cases apart in the test results.
        _ = view;
        using var r = new ConsoleRig();
        r.OpenEmptyLogs();
        LogEveryKind();
        foreach (var action in actions.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            // Everything after "search " is typed as it stands, so extra blanks reach the field;
            // any other action is the name of a toggle to click.
            if (action.StartsWith("search ")) Assert.True(r.Ui.Type("SearchInput", action["search ".Length..]), r.Ui.LastFailure);
            else r.Click(action);
        }
        Assert.Equal(expected, r.Shown);
    }

    [Fact]
    public void Clearing_the_search_and_switching_a_filter_back_on_shows_everything_again()
    {
        using var r = new ConsoleRig();
        r.OpenEmptyLogs();
        LogEveryKind();
        r.Click("ErrorsToggle");
        Assert.True(r.Ui.Type("SearchInput", "ad"));
        Assert.Equal(2, r.Shown.Length);
        r.Console.searchInput!.Text = "";
        r.Click("ErrorsToggle");
        // Both the search and the errors filter were narrowing the body, so all six lines return
        // only if both are undone.
        Assert.Equal(6, r.Shown.Length);
        Assert.Equal((true, true, true, ""), (r.Console.showLogs, r.Console.showWarnings, r.Console.showErrors, r.Console.searchQuery));
    }

    [Fact]
    public void Only_lines_logged_on_the_main_thread_reach_the_console()
    {
        using var r = new ConsoleRig();
        r.OpenEmptyLogs();
        var worker = new Thread(() => Log.Warning("from a worker"));
        worker.Start();
        // Waiting for the worker fixes the order: its line is logged before the one from the game.
        worker.Join();
        Log.Info("from the game");
        r.Host.Frames(2);

        // The engine's log still delivers the worker's line, a frame late and marked.
        Assert.Contains(r.Host.LogLines, l => l.Text == "from a worker" && l.FromOtherThread);
        Assert.Equal(["[LOG] from the game"], r.Shown);
        Assert.DoesNotContain(r.Console.logLines, l => l.message == "from a worker");
    }

    [Fact]
    public void While_the_logs_panel_is_hidden_lines_arrive_but_the_body_waits_to_be_shown()
    {
        using var r = new ConsoleRig();
        r.OpenEmptyLogs();
        // Lets the panel draw its empty body first, so the flag checked later can only have been
        // set by the line logged while hidden.
        r.Host.Frame();
        r.Click("PlayerCategoryButton");
        Log.Info("while hidden");
        r.Host.Frames(3);
        Assert.Contains(r.Console.logLines, l => l.message == "while hidden");
        Assert.True(r.Console.logDisplayDirty);
        Assert.DoesNotContain("while hidden", r.Console.logText!.Value);

        r.Click("LogsCategoryButton");
        Assert.Contains("[LOG] while hidden", r.Shown);
        // Holds only after the line above, because reading the shown lines runs the frame that
        // rebuilds the body and clears the flag.
        Assert.False(r.Console.logDisplayDirty);
    }

    [Fact]
    public void A_component_that_throws_shows_once_per_throw_as_an_error_and_the_game_goes_on()
    {
        // The game as shipped: exceptions are caught and logged, not rethrown.
        using var host = new HeadlessHost(new EngineOptions());
        var ui = new UiTestDriver(host);
        host.Engine.Scenes.Register(DriveHost.FixtureScene, "Fixture", "tests/Fixture", _ =>
        {
            // The console is built ahead of the failing component so that it is already there to
            // hear the exception.
            DebugConsoleBuilder.Build();
            new GameObject("Broken").AddComponent<ThrowsOnce>();
        });
        host.Boot(DriveHost.FixtureScene);
        host.Frames(3);

        var console = DebugConsole.Instance!;
        var line = Assert.Single(console.logLines, l => l.message.Contains("ThrowsOnce"));
        Assert.Equal(LogType.Exception, line.type);
        Assert.Equal("InvalidOperationException in Update of ThrowsOnce on 'Broken': the wheel came off", line.message);
        Assert.True(ui.Click("OpenConsoleButton") && ui.Click("LogsCategoryButton"), ui.LastFailure);
        host.Frame();
        Assert.Contains("[ERROR] InvalidOperationException in Update of ThrowsOnce on 'Broken': the wheel came off", console.logText!.Value.Split('\n'));
        Assert.Contains(host.LogLines, l => l.Type == LogType.Exception && l.StackTrace.Contains(nameof(ThrowsOnce)));
        // Later updates show that the component was not switched off by its exception, so the
        // single log line above means one throw, not one update.
        Assert.True(Objects.FindObjectOfType<ThrowsOnce>()!.Updates >= 3);
    }

    private sealed class ThrowsOnce : Component
    {
        public int Updates;

        protected internal override void Update()
        {
            // The count goes up before the throw, so the second update sees 2 and passes.
            if (++Updates == 1) throw new InvalidOperationException("the wheel came off");
        }
    }
}
