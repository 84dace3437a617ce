/*
 * Tests how LocalNotificationSettings repairs its own list of definitions and how
 * LocalNotifications reads those settings. The repair runs in EnsureDefinitions and is also
 * triggered by the getters, so a test can build an incomplete list, ask one question and then
 * inspect the same list. The later tests cover the manager's own clamps and fallbacks, the mapping
 * from data keys to ids, and the shipped asset.
 */
using Tarvessa.Game.Services;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Services;

public class LocalNotificationSettingsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static LocalNotificationDefinition Def(LocalNotificationCategory c, int id, bool enabled = true) =>
        new() { category = c, notificationId = id, enabled = enabled };

    [Fact]
    public void An_empty_list_is_filled_with_the_five_defaults_in_category_order()
    {
        var s = new LocalNotificationSettings();
        s.EnsureDefinitions();
        Assert.Equal([1000, 3000, 5001, 5002, 5003], s.definitions!.Select(d => d!.notificationId));
        Assert.Equal(["spin_wheel_ready", "daily_reward_ready", "comeback_1", "comeback_2", "comeback_3"], s.definitions!.Select(d => d!.dataKey));
        Assert.Equal(["🎡", "🏅", "🚌", "🛣️", "🎁"], s.definitions!.Select(d => d!.optionalDecorationEmoji));
        Assert.All(s.definitions!, d => Assert.Empty(d!.messages!));
        // The default definitions have no messages, so the caller's fallback title is what comes
        // back.
        Assert.Equal("Fallback", s.GetRandomMessage(LocalNotificationCategory.ComebackThird, "Fallback", "Body").title);
    }

    [Fact]
    public void The_first_entry_of_a_category_wins_even_when_disabled_and_nulls_stay()
    {
        var s = new LocalNotificationSettings { definitions = [Def(LocalNotificationCategory.SpinWheel, 1100, enabled: false), null, Def(LocalNotificationCategory.SpinWheel, 1200)] };
        Assert.False(s.IsCategoryEnabled(LocalNotificationCategory.SpinWheel));
        Assert.Equal(1100, s.GetNotificationId(LocalNotificationCategory.SpinWheel));
        Assert.Null(s.definitions![1]);
        // SpinWheel 1100 and the null stay, the second SpinWheel entry goes and the four missing
        // categories are added: 1 + 1 + 4 = 6.
        Assert.Equal(6, s.definitions.Count);
    }

    /// <summary>
    /// The last row combines two rules: 0 is replaced by the default 3000, which the spin wheel
    /// already holds, so the id becomes one above the highest, 5003 + 1 = 5004.
    /// </summary>
    [Theory]
    [InlineData(7000, 7000, 7000, 3000)]   // a repeat takes its category's default
    [InlineData(0, -4, 1000, 3000)]        // non-positive ids take the defaults
    [InlineData(3000, 3000, 3000, 5004)]   // the default is taken too: the next free id above all, not a shared one
    [InlineData(3000, 0, 3000, 5004)]
    public void Ids_are_repaired_so_no_two_categories_share_one(int spinId, int dailyId, int spinAfter, int dailyAfter)
    {
        var s = new LocalNotificationSettings { definitions = [Def(LocalNotificationCategory.SpinWheel, spinId), Def(LocalNotificationCategory.DailyReward, dailyId)] };
        Assert.Equal(spinAfter, s.GetNotificationId(LocalNotificationCategory.SpinWheel));
        Assert.Equal(dailyAfter, s.GetNotificationId(LocalNotificationCategory.DailyReward));
        Assert.Equal(5, s.definitions!.Select(d => d!.notificationId).Distinct().Count());
        var warnings = host.Lines(LogType.Warning).ToList();
        // Moving to the category's own default is silent; a warning appears when that default is
        // taken as well.
        if (dailyAfter == 5004) Assert.Equal("[LocalNotifications] DailyReward notification id repeats another category's; it uses 5004.", Assert.Single(warnings));
        else Assert.Empty(warnings);
    }

    [Fact]
    public void The_replacement_id_is_above_every_id_in_the_list()
    {
        var s = new LocalNotificationSettings { definitions = [Def(LocalNotificationCategory.ComebackFirst, 9000), Def(LocalNotificationCategory.SpinWheel, 5002),
            Def(LocalNotificationCategory.ComebackSecond, 5002)] };
        // The second 5002 is a repeat and 5002 is also its category's default, so it takes the
        // highest id in the list plus one: 9000 + 1 = 9001.
        Assert.Equal(9001, s.GetNotificationId(LocalNotificationCategory.ComebackSecond));
    }

    [Fact]
    public void Blank_data_keys_and_null_message_lists_are_repaired_but_texts_and_switches_kept()
    {
        var d = new LocalNotificationDefinition { category = LocalNotificationCategory.ComebackSecond, notificationId = 5002, dataKey = "  ", messages = null, enabled = false, optionalDecorationEmoji = "x" };
        var s = new LocalNotificationSettings { definitions = [d] };
        // The lookup triggers the repair, which changes d itself, so the checks below can read it
        // directly.
        Assert.Equal("comeback_2", s.GetDataKey(LocalNotificationCategory.ComebackSecond));
        Assert.NotNull(d.messages);
        Assert.Equal(("x", false), (d.optionalDecorationEmoji, d.enabled));
    }

    [Fact]
    public void Messages_use_only_usable_entries_and_fill_blank_parts_from_the_fallbacks()
    {
        // A null entry and one whose title and body are both blank are passed over, leaving just
        // the fallbacks.
        var blank = new LocalNotificationDefinition { messages = [null, new() { title = " ", body = "" }] };
        var fallback = blank.GetRandomMessage("T", "B");
        Assert.Equal(("T", "B"), (fallback.title, fallback.body));

        var titled = new LocalNotificationDefinition { messages = [new() { title = "Hello", body = null }] };
        var m = titled.GetRandomMessage("T", "B");
        Assert.Equal(("Hello", "B"), (m.title, m.body));
        // The fallback body goes into the returned message; the stored entry keeps its null.
        Assert.Null(titled.messages![0]!.body);
    }

    [Fact]
    public void Edit_clamps_keep_the_delays_apart()
    {
        // The first comeback delay must be at least 1 hour, and each later one at least an hour
        // more than the one before. Here 0.5 becomes 1, then 1 becomes 2 and 2 becomes 3.
        var s = new LocalNotificationSettings { permissionRequestDelaySeconds = -3, debugScheduleDelaySeconds = 0, comebackFirstDelayHours = 0.5f, comebackSecondDelayHours = 1, comebackThirdDelayHours = 2 };
        s.OnValidate();
        Assert.Equal((0f, 1f, 1f, 2f, 3f), (s.permissionRequestDelaySeconds, s.debugScheduleDelaySeconds, s.comebackFirstDelayHours, s.comebackSecondDelayHours, s.comebackThirdDelayHours));
        Assert.Equal(5, s.definitions!.Count);
    }

    /// <summary>
    /// The third row shows that the gaps build on the clamped values: 10 stays, 5 becomes 10 + 1 =
    /// 11 and 3 becomes 11 + 1 = 12.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 72f, 1f, 2f, 72f)]
    [InlineData(24f, 48f, 72f, 24f, 48f, 72f)]
    [InlineData(10f, 5f, 3f, 10f, 11f, 12f)]
    public void The_manager_clamps_the_comeback_delays(float first, float second, float third, float e1, float e2, float e3)
    {
        var m = new GameObject("n").AddComponent<LocalNotifications>();
        // OnValidate is not called here, so the clamping has to happen on the manager's side.
        m.settings = new LocalNotificationSettings { comebackFirstDelayHours = first, comebackSecondDelayHours = second, comebackThirdDelayHours = third };
        Assert.Equal((e1, e2, e3), (m.ComebackFirstDelayHours, m.ComebackSecondDelayHours, m.ComebackThirdDelayHours));
    }

    [Fact]
    public void Without_settings_the_manager_answers_the_built_in_values()
    {
        var m = new GameObject("n").AddComponent<LocalNotifications>();
        m.settings = null;
        Assert.Equal((true, true, false, 5f, false, true), (m.NotificationsEnabled, m.RequestPermissionOnStart, m.UseDebugScheduleDelay, m.DebugScheduleDelaySeconds, m.ShowInForeground, m.EnableComebackReminders));
        Assert.Equal(("tarvessa_notifications", "Tarvessa Alerts"), (m.ChannelId, m.ChannelName));
        Assert.Equal((5002, "comeback_2", "", true), (m.GetNotificationId(LocalNotificationCategory.ComebackSecond), m.GetDataKey(LocalNotificationCategory.ComebackSecond),
            m.GetDecorationEmoji(LocalNotificationCategory.SpinWheel), m.IsCategoryEnabled(LocalNotificationCategory.DailyReward)));
        // A blank name counts as missing, just as null settings do.
        m.settings = new LocalNotificationSettings { channelName = "  " };
        Assert.Equal("Tarvessa Alerts", m.ChannelName);
    }

    /// <summary>
    /// Keys are trimmed and their case is ignored, so "  ABC " and "abc" share an id. Null, empty
    /// and blank keys share one too. "fortune_wheel_ready" is a second name for the spin wheel.
    /// </summary>
    [Theory]
    [InlineData("abc", 820331)]
    [InlineData(null, 836261)]
    [InlineData("", 836261)]
    [InlineData("   ", 836261)]
    [InlineData("  ABC ", 820331)]
    [InlineData(" Comeback_1 ", 5001)]
    [InlineData("fortune_wheel_ready", 1000)]
    [InlineData("daily_reward_ready", 3000)]
    public void Keys_resolve_to_category_ids_or_a_stable_hash(string? key, int id)
    {
        var m = new GameObject("n").AddComponent<LocalNotifications>();
        Assert.Equal(id, m.ResolveNotificationId(key));
    }

    [Fact]
    public void The_hash_works_on_code_units_and_stays_in_its_range()
    {
        Assert.Equal(820331, LocalNotifications.GetDeterministicFallbackId("abc"));
        // The emoji is a surrogate pair, two UTF-16 units, and the hash must take it without
        // leaving 700000 to 899999.
        Assert.InRange(LocalNotifications.GetDeterministicFallbackId("bus ✓ 🚌"), 700000, 899999);
        // TryGetCategory does not ignore case itself; ResolveNotificationId does. On failure the
        // out value is still SpinWheel, so go by the returned bool.
        Assert.False(LocalNotificationIds.TryGetCategory("Comeback_1", out var c));
        Assert.Equal(LocalNotificationCategory.SpinWheel, c);
    }

    [Fact]
    public void The_shipped_asset_loads_and_fills_every_category()
    {
        var s = Assets.Load<LocalNotificationSettings>("LocalNotificationSettings");
        Assert.NotNull(s);
        Assert.True(s.showInForeground);
        // The shipped ids must match the built-in defaults, and each category needs at least one
        // message of its own.
        foreach (var c in Enum.GetValues<LocalNotificationCategory>())
        {
            Assert.Equal(LocalNotificationIds.GetDefaultId(c), s.GetNotificationId(c));
            Assert.NotEmpty(s.GetDefinition(c)!.messages!);
        }
        Assert.Equal(5, s.definitions!.Count);
    }
}
