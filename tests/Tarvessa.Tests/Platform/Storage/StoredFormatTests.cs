/*
 * Pins down the stored JSON in three ways. Writers produces the file kinds through the game's
 * classes, and the result is compared with the text under the same key in Golden; where a rewrite
 * exists, the file is saved again and compared once more. Readers feeds edited or damaged texts to
 * the loading code and turns what it then holds into one line. Shipped assets are loaded by the
 * asset store and by reflection, and both results must match. The steps of one case share a folder
 * and a manual clock, so a rewrite sees its writer's file and time.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Rewards;
using Tarvessa.Game.Save;
using Tarvessa.Game.Services;
using Tarvessa.Platform;
using Tarvessa.Tests.Game;

namespace Tarvessa.Tests.Platform.Storage;

/// <summary>
/// The text of every file kind the game writes, byte for byte as earlier builds wrote it: names,
/// casing, number and enum forms, escaping, indentation. Players' folders hold these files, so a
/// change of serialiser must not change a character. Each kind is written through the game's own
/// code, compared with the text those builds wrote, then read back and written again unchanged.
/// </summary>
public sealed class StoredFormatTests : IDisposable
{
    /// <summary>
    /// Holds characters the writer must escape: angle brackets, ampersand, both quote marks, é and
    /// ✓. The write and the rewrite pass this same channel to Initialize, so the stored channel
    /// object stays equal between them.
    /// </summary>
    private static readonly NotificationChannel Channel = new("tarvessa", "Reminders <&> \"é\"", "Free spin ✓ 'now'");

    private readonly TempFolder temp = new("tarvessa-format-");
    /// <summary>
    /// The golden texts depend on this start. It is 12:00 UTC and 14:00 local time: crash reports
    /// and analytics show 12:00 with a Z, while notifications store local times such as 14:01
    /// without a zone.
    /// </summary>
    private readonly ManualWallClock clock = new(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
    private readonly Logger log = new(null, false, () => 0);

    public void Dispose() => temp.Dispose();

    private string PathOf(string file) => temp.Combine(file);

    /// <summary>
    /// The cases come from the keys of Golden, so a new text there also needs an entry under the
    /// same key in Writers; without one the lookup in the test throws.
    /// </summary>
    public static TheoryData<string> Kinds() => new(Golden.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_file_kind_is_written_as_before_and_reads_back_to_the_same_text(string file)
    {
        // The tables are static and cannot hold a test instance, so their actions take it as an
        // argument. The first action starts in an empty folder, the second finds the file the
        // first one left.
        var (write, rewrite) = Writers[file];
        write(this);
        // The comparison covers the end of the file too: crash reports and analytics must end in a
        // newline, the other kinds must not.
        Assert.Equal(Golden[file], File.ReadAllText(PathOf(file)));
        // Crash reports and analytics have no second action, so their case ends after one
        // comparison.
        if (rewrite is null) return;
        rewrite(this);
        Assert.Equal(Golden[file], File.ReadAllText(PathOf(file)));
    }

    // ---- the writers: the game's own code, each kind's second action reading the file first ----

    private static readonly Dictionary<string, (Action<StoredFormatTests> Write, Action<StoredFormatTests>? Rewrite)> Writers = new()
    {
        [DesktopLocalNotifications.FileName] = (t => t.WriteNotifications(), t => t.RescheduleNotifications()),
        [DesktopConsent.FileName] = (t => t.AnswerConsent(allow: false), t => t.AnswerConsent(allow: false)),
        [DesktopPushMessaging.StoreFileName] = (t => t.Subscribe(plant: true), t => t.Subscribe(plant: false)),
        [CrashReportFile.FileName] = (t => t.ReportCrashes(), null),
        ["analytics.jsonl"] = (t => t.LogAnalytics(), null),
        ["prefs.json"] = (t => t.WritePrefs(), t => t.RewritePrefs()),
        ["cloud-record.json"] = (t => File.WriteAllText(t.PathOf("cloud-record.json"), CloudRecord().ToJson()),
            t => File.WriteAllText(t.PathOf("cloud-record.json"), BusCloudSaveData.FromJson(File.ReadAllText(t.PathOf("cloud-record.json")))!.ToJson())),
    };

    /// <summary>
    /// Leaves one reminder scheduled and one delivered, so that both lists of the file have an
    /// entry to compare.
    /// </summary>
    private void WriteNotifications()
    {
        var s = new DesktopLocalNotifications(PathOf(DesktopLocalNotifications.FileName), clock, log);
        s.Initialize(NotificationPresentationOptions.Alert, Channel);
        // The golden text holds the permission as Granted, so the request is waited for here
        // before anything is scheduled.
        s.RequestPermissionAsync().GetAwaiter().GetResult();
        // Local time is 14:00 on the 27th, so 20 hours later gives the stored 2026-12-28T10:00:00.
        s.Schedule(new LocalNotification(3000, "Daily reward €", "Come back & collect <b>", "daily", true), clock.Now.AddHours(20));
        s.Schedule(new LocalNotification(1000, "Free spin", "It's ready", "spin", false), clock.Now.AddMinutes(1));
        // Moves local time to 14:02. The reminder due at 14:01 goes to the delivered list and the
        // badge becomes 1, while the one due the next morning stays scheduled.
        clock.Advance(TimeSpan.FromMinutes(2));
        s.DeliverDue(clock.Now, inFront: false);
    }

    /// <summary>
    /// Builds a new object on the same file, so the state comes from disk. Single also checks that
    /// exactly one reminder is still scheduled, and the due time is parsed back from its stored
    /// text, so a changed date form fails here before the texts are compared.
    /// </summary>
    private void RescheduleNotifications()
    {
        var s = new DesktopLocalNotifications(PathOf(DesktopLocalNotifications.FileName), clock, log);
        s.Initialize(NotificationPresentationOptions.Alert, Channel);
        // The same reminder again at the same time: the state is what it was.
        var due = DateTime.ParseExact(s.State.Scheduled.Single().FireAt, "yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        // Uses id 3000 again with the same content. The golden text still has one scheduled entry
        // afterwards, so this must replace the stored reminder and not add a second.
        s.Schedule(new LocalNotification(3000, "Daily reward €", "Come back & collect <b>", "daily", true), due);
    }

    /// <summary>
    /// Answers through the real form by clicking its button. On the first call no file exists and
    /// the consent form opens; on the rewrite the stored answer is read, so the privacy options
    /// form opens instead. Both runs decline, which is why the file must come out the same.
    /// </summary>
    private void AnswerConsent(bool allow)
    {
        using var host = Host();
        var consent = new DesktopConsent(host.Engine, new AdsConfig(), temp.Path);
        if (consent.Answered) consent.ShowPrivacyOptionsForm(_ => { });
        else consent.LoadAndShowConsentFormIfRequired(_ => { });
        var ui = new UiTestDriver(host);
        // Answered is still what it was when the form was opened, because nothing has been clicked
        // yet. It therefore names the form on screen, and with it the right pair of buttons.
        string button = consent.Answered ? (allow ? DesktopConsent.PrivacyAllowButton : DesktopConsent.PrivacyDenyButton)
            : allow ? DesktopConsent.AcceptButton : DesktopConsent.DeclineButton;
        // The form appears only as the host runs, so the test drives the host until the button can
        // be found. Clicking at once would have nothing to hit.
        Assert.True(host.RunUntil(() => UiTestDriver.FindUi(button) is not null, 60), "no consent form");
        Assert.True(ui.Click(button), ui.LastFailure);
    }

    /// <summary>
    /// Planting a file first fixes the token, so the golden text can contain it, and shows that a
    /// stored topic survives: sport stays ahead of the two new ones. The planted text is spaced and
    /// has Topics first; the saved one is compact with Token first.
    /// </summary>
    private void Subscribe(bool plant)
    {
        var path = PathOf(DesktopPushMessaging.StoreFileName);
        if (plant) File.WriteAllText(path, "{ \"Topics\": [ \"sport\" ], \"Token\": \"00ff10a7c3e94b5d8f1e2a3b4c5d6e7f\" }");
        using var host = Host();
        var push = new DesktopPushMessaging(temp.Path, host.Engine, log);
        // The second topic loses its /topics/ prefix and is stored as weather_~%2F, with the
        // percent sequence left undecoded. In the rewrite both topics are already stored, and the
        // unchanged golden text shows that subscribing again adds no duplicates.
        foreach (var topic in new[] { "news", "/topics/weather_~%2F" })
        {
            var done = push.SubscribeAsync(topic);
            // The host has to keep running while the subscription is pending. Once the task is
            // complete, GetResult no longer waits; it only brings out an exception if the
            // subscription failed.
            Assert.True(host.RunUntil(() => done.IsCompleted, 600), "the subscription did not finish");
            done.GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Three equal reports give two lines. The second falls inside the repeat window and is only
    /// counted; the third comes one second after the window ends, at 12:00:11, and carries
    /// repeatsBefore 1.
    /// </summary>
    private void ReportCrashes()
    {
        var crashes = new CrashReportFile(PathOf(CrashReportFile.FileName), clock, log);
        // The exception is created but not thrown, so it has no stack trace and the file shows an
        // empty stack. A thrown one would bring in paths and positions that differ between
        // machines.
        var fault = new InvalidOperationException("Bad <value> \"é\" & more\nsecond line");
        crashes.ReportFatal(fault, "Update of Bus", "Highway");
        crashes.ReportFatal(fault, "Update of Bus", "Highway");
        clock.Advance(TimeSpan.FromSeconds(CrashReportFile.RepeatWindowSeconds + 1));
        crashes.ReportFatal(fault, "Update of Bus", "Highway");
    }

    /// <summary>
    /// Covers the value kinds one by one: int, string, double, float, bool and long. The long
    /// 639000000000000000 is beyond what a double holds exactly in general, so it has to be written
    /// as an integer. In the last event the enum goes in as the number 1, not as a name.
    /// </summary>
    private void LogAnalytics()
    {
        var sink = new JsonLinesAnalytics(PathOf("analytics.jsonl"), clock, log);
        sink.LogEvent("Purchase", new Dictionary<string, object> { ["Truck"] = 3 });
        sink.LogEvent("level_end", new Dictionary<string, object>
        {
            ["item_id"] = 12, ["item_name"] = "level_completed <é>", ["ratio"] = 0.1, ["share"] = 1.25f,
            ["first"] = true, ["ticks"] = 639000000000000000L,
        });
        // Kinds the game does not send today still go in as they did.
        sink.LogEvent("other", new Dictionary<string, object> { ["kind"] = DateTimeKind.Utc, ["list"] = new[] { 1, 2 } });
    }

    /// <summary>
    /// The keys are set out of order on purpose of the comparison: the file groups them by kind and
    /// sorts by name, so Negative comes before PlayerMoney and Big before Volume. The float 0.1f
    /// must appear as 0.1, without the digits a widening to double would add.
    /// </summary>
    private void WritePrefs()
    {
        var prefs = new KeyStore(PathOf("prefs.json"), log);
        prefs.SetInt("PlayerMoney", 4321);
        prefs.SetInt("Negative", -7);
        prefs.SetFloat("Volume", 0.1f);
        prefs.SetFloat("Big", 12345.678f);
        prefs.SetString("PlayerName", "Zoë <&> \"driver\"");
        prefs.SetString("Empty", "");
        prefs.Save();
    }

    private void RewritePrefs()
    {
        // Only PlayerMoney is touched below, so the other five values in the golden text can come
        // only from what this constructor loaded.
        var prefs = new KeyStore(PathOf("prefs.json"), log);
        // A change and its undo: the store writes what it holds.
        prefs.SetInt("PlayerMoney", 1);
        prefs.SetInt("PlayerMoney", 4321);
        prefs.Save();
    }

    /// <summary>
    /// Nulls are part of the format: the missing player id, the null entry between two others and
    /// the null value must all be written as null and survive FromJson. Unlike the other kinds,
    /// this text keeps ë and &lt;&amp;&gt; unescaped.
    /// </summary>
    private static BusCloudSaveData CloudRecord() => new()
    {
        savedAtUtcTicks = 639000000000000000L, sourceInstallId = "install-1", playerId = null, contentHash = new string('a', 64),
        playerLevel = 5, playerMoney = 12000, ownedBusCount = 2,
        entries = [new BusCloudSaveEntry { key = "PlayerName", type = "string", value = "Zoë <&>" }, null, new BusCloudSaveEntry { key = "k", type = "int", value = null }],
    };

    // ---- reading: what each reader makes of hand-edited and damaged files ----

    /// <summary>Per kind: where the text goes and what the game then holds, as one line of text.</summary>
    private static readonly Dictionary<string, Func<StoredFormatTests, string, string>> Readers = new()
    {
        ["notifications"] = (t, text) => t.Read(DesktopLocalNotifications.FileName, text,
            () => Shown(new DesktopLocalNotifications(t.PathOf(DesktopLocalNotifications.FileName), t.clock, t.log).State)),
        ["ads"] = (t, text) => t.Read(AdsConfig.FileName, text, () => Shown(AdsConfig.Load(t.PathOf(AdsConfig.FileName), t.log))),
        ["consent"] = (t, text) => t.Read(DesktopConsent.FileName, text, () =>
        {
            // Runs after Read has put the text in place, since the consent object takes its answer
            // from the file in this folder. The host is disposed before Read looks for a set-aside
            // copy.
            using var host = t.Host();
            var consent = new DesktopConsent(host.Engine, new AdsConfig(), t.temp.Path);
            return $"answered {consent.Answered}, ads {consent.CanRequestAds()}";
        }),
        ["LocalNotificationSettings"] = (t, text) => t.ReadAsset<LocalNotificationSettings>("LocalNotificationSettings", text),
        ["AdMobSettings"] = (t, text) => t.ReadAsset<AdMobSettingsSO>("AdMobSettings", text),
        ["FortuneWheel"] = (t, text) => t.ReadAsset<FortuneWheelSettings>("FortuneWheel", text),
        ["DailyRewards"] = (t, text) => t.ReadAsset<DailyRewardSettings>("DailyRewards", text),
        ["gameMissions"] = (t, text) => t.ReadAsset<gameMissions>("gameMissions", text),
    };

    /// <summary>
    /// Rows hold the kind, the file text and the expected line. Notifications, ads and consent
    /// match names by exact case: "Badge": 9 leaves the badge at 3, and "Answered" counts as
    /// absent. Assets accept any casing. A value of the wrong type costs the whole file:
    /// "failShow": 1 also loses failAllLoads, and the defaults come back. In the second
    /// notification row the null entry is dropped, the reminder without a time moves to Delivered
    /// and the badge becomes 1, yet the file is set aside too.
    /// </summary>
    public static TheoryData<string, string, string> Reads() => new()
    {
        { "notifications", """{ "permission": 2, "badge": 3, "channel": { "id": "c", "name": "n", "description": "d" }, "Badge": 9, "extra": [1] }""", """{"Channel":{"Id":"c","Name":"n","Description":"d"},"Permission":"Denied","Badge":3,"Scheduled":[],"Delivered":[]}""" },
        { "notifications", """{ "permission": "granted", "scheduled": [ null, { "id": 4, "fireAt": null, "title": "\u00e9" } ], "delivered": null }""", """{"Channel":null,"Permission":"Granted","Badge":1,"Scheduled":[],"Delivered":[{"Id":4,"Title":"\u00E9","Body":"","Data":"","ShowInForeground":false,"FireAt":"","ToastPending":true}]} (set aside)""" },
        { "notifications", """{ "badge": "3" }""", """{"Channel":null,"Permission":"NotDetermined","Badge":0,"Scheduled":[],"Delivered":[]} (set aside)""" },
        { "notifications", """{ "permission": "Sometimes" }""", """{"Channel":null,"Permission":"NotDetermined","Badge":0,"Scheduled":[],"Delivered":[]} (set aside)""" },
        { "notifications", """{ "badge": 1, } """, """{"Channel":null,"Permission":"NotDetermined","Badge":0,"Scheduled":[],"Delivered":[]} (set aside)""" },
        { "ads", """
            // a comment
            { "loadDelaySeconds": 1.5, "failNextLoads": 2, "rewardTiming": "twice", "LoadError": "ignored", "adSeconds": 3, }
            """, """{"LoadDelaySeconds":1.5,"InitializeDelaySeconds":0.2,"FailNextLoads":2,"FailAllLoads":false,"LoadError":"No fill.","FailShow":false,"AdSeconds":3,"RewardTiming":"twice","ConsentUpdateFails":false}""" },
        { "ads", """{ "adSeconds": "3" }""", """{"LoadDelaySeconds":0.5,"InitializeDelaySeconds":0.2,"FailNextLoads":0,"FailAllLoads":false,"LoadError":"No fill.","FailShow":false,"AdSeconds":5,"RewardTiming":"countdown","ConsentUpdateFails":false} (set aside)""" },
        { "ads", """{ "failAllLoads": true, "failShow": 1 }""", """{"LoadDelaySeconds":0.5,"InitializeDelaySeconds":0.2,"FailNextLoads":0,"FailAllLoads":false,"LoadError":"No fill.","FailShow":false,"AdSeconds":5,"RewardTiming":"countdown","ConsentUpdateFails":false} (set aside)""" },
        { "consent", """{"answered":true,"allowAds":true}""", """answered True, ads True""" },
        { "consent", """{"Answered":true,"allowAds":true}""", """answered False, ads False""" },
        { "consent", """{"allowAds":true}""", """answered False, ads False""" },
        { "consent", """null""", """answered False, ads False""" },
        { "consent", """{"answered":1}""", """answered False, ads False (set aside)""" },
        { "LocalNotificationSettings", """
            {
              // comments, trailing commas, any casing, numbers in quotes, enums by name or number
              "NotificationsEnabled": false, "permissionRequestDelaySeconds": "2.5", "channelId": null,
              "definitions": [ { "category": "dailyReward", "notificationId": "3001", "messages": [ { "title": "t", "body": "b" }, null ] },
                               { "category": 2, "enabled": false }, null, ],
            }
            """, """{"notificationsEnabled":false,"requestPermissionOnStart":true,"permissionRequestDelaySeconds":2.5,"enableDebugLogs":false,"showInForeground":false,"channelId":null,"channelName":"Tarvessa Alerts","channelDescription":"Free spin, daily reward, and comeback reminders.","useDebugScheduleDelay":false,"debugScheduleDelaySeconds":5,"enableComebackReminders":true,"comebackFirstDelayHours":24,"comebackSecondDelayHours":48,"comebackThirdDelayHours":72,"definitions":[{"category":"DailyReward","notificationId":3001,"dataKey":null,"enabled":true,"optionalDecorationEmoji":null,"messages":[{"title":"t","body":"b"},null]},{"category":"ComebackFirst","notificationId":0,"dataKey":null,"enabled":false,"optionalDecorationEmoji":null,"messages":[]},null]}""" },
        { "LocalNotificationSettings", """{ "definitions": [ { "category": "Nope" } ] }""", """null: Asset 'LocalNotificationSettings' cannot be read: The JSON value could not be converted to Tarvessa.Game.Services.LocalNotificationCategory. Path: $.definitions[0].category | LineNumber: 0 | BytePositionInLine: 39.""" },
        { "AdMobSettings", """{ "bannerPosition": "bottom", "interstitialCooldownSeconds": 1e2, "useTestAds": "false" }""", """null: Asset 'AdMobSettings' cannot be read: The JSON value could not be converted to System.Boolean. Path: $.useTestAds | LineNumber: 0 | BytePositionInLine: 87.""" },
        { "AdMobSettings", """{ "bannerPosition": 1 }""", """{"useTestAds":true,"enableDebugLogs":false,"autoLoadOnStart":true,"interstitialCooldownSeconds":180,"bannerEnabled":true,"interstitialEnabled":true,"rewardedEnabled":true,"nativeEnabled":true,"androidBannerId":"","androidInterstitialId":"","androidRewardedId":"","androidNativeId":"","iosBannerId":"","iosInterstitialId":"","iosRewardedId":"","iosNativeId":"","bannerPosition":"Bottom"}""" },
        { "FortuneWheel", """{ "turnCost": "50", "sectors": [ { "rewardValue": 5, "probability": 1 } ], "TimerMaxHours": 1 }""", """{"TurnCost":50,"TimerMaxHours":1,"TimerMaxMinutes":0,"TimerMaxSeconds":0,"Sectors":[{"RewardValue":5,"Probability":1}]}""" },
        { "DailyRewards", """{ "rewards": [ { "day": 1, "count": 100 }, { "day": "2", "count": 2.5 } ] }""", """null: Asset 'DailyRewards' cannot be read: The JSON value could not be converted to System.Int32. Path: $.rewards[1].count | LineNumber: 0 | BytePositionInLine: 69.""" },
        { "gameMissions", """{ "missionData": [ { "missionsID": 3, "missionReward": "4800", "gameplayScenePath": "scenes/Highway" } ] }""", """{"missionData":[{"missionsID":3,"missionPlaceID":0,"missionReward":4800,"missionLenghtInKM":0,"missionXP":0,"levelRequirement":0,"AreaCode":0,"gameplayScenePath":"scenes/Highway"}]}""" },
        { "gameMissions", """{ "missionData": "none" }""", """null: Asset 'gameMissions' cannot be read: The JSON value could not be converted to Tarvessa.Game.Drives.data[]. Path: $.missionData | LineNumber: 0 | BytePositionInLine: 23.""" },
    };

    /// <summary>
    /// The expected line is compared as text, so a change to a default, a property order or an
    /// error message shows up here as well as a change in reading.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reads))]
    public void Each_reader_makes_of_an_edited_or_damaged_file_what_it_made_before(string kind, string text, string expected)
    {
        Assert.Equal(expected, Readers[kind](this, text));
    }

    // The rules assets were read by when the serialiser looked at the types at run time.
    private static readonly JsonSerializerOptions ReflectionAssetRules = new()
    {
        IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString, Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
    };

    /// <summary>
    /// Looks in the assets folder beside the test binaries, not in its subfolders. A newly shipped
    /// JSON file becomes a case by itself and fails in the switch below until its type is listed
    /// there.
    /// </summary>
    public static TheoryData<string> ShippedAssets() => new(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!));

    [Theory]
    [MemberData(nameof(ShippedAssets))]
    public void Every_shipped_asset_reads_as_the_run_time_serialiser_read_it(string name)
    {
        var store = new AssetStore(Path.Combine(AppContext.BaseDirectory, "assets"), log);
        var text = File.ReadAllText(Path.Combine(store.Root, name + ".json"));
        // Both needs the asset type at compile time, so the file name is mapped to it by hand. The
        // last arm throws so that an unlisted asset fails the test and does not go uncompared.
        var (ours, before) = name switch
        {
            "LocalNotificationSettings" => Both<LocalNotificationSettings>(store, name, text),
            "AdMobSettings" => Both<AdMobSettingsSO>(store, name, text),
            "FortuneWheel" => Both<FortuneWheelSettings>(store, name, text),
            "DailyRewards" => Both<DailyRewardSettings>(store, name, text),
            "EarnMoneyLinks" => Both<EarnMoneyLinks>(store, name, text),
            "gameMissions" => Both<gameMissions>(store, name, text),
            "GameMissionsCity" => Both<GameMissionsCity>(store, name, text),
            _ => throw new InvalidOperationException($"{name} is an asset this test does not know: add it here"),
        };
        Assert.Equal(before, ours);
    }

    /// <summary>
    /// Loads the asset twice, through the store and through ReflectionAssetRules, and shows both
    /// with the same serialiser. Comparing texts needs no equality on the asset types. A load that
    /// fails in the store alone shows as null and differs from the other text.
    /// </summary>
    private static (string, string) Both<T>(AssetStore store, string name, string text) where T : class, IJsonAsset<T> =>
        (Shown(store.Load<T>(name)), Shown(JsonSerializer.Deserialize<T>(text, ReflectionAssetRules)));

    /// <summary>
    /// Plants the text, then calls the reader, which must open the file itself and only when
    /// called.
    /// </summary>
    private string Read(string file, string text, Func<string> read)
    {
        File.WriteAllText(PathOf(file), text);
        string held = read();
        // Checked after the reading, because the reader is what moves a damaged file aside. For {
        // "badge": "3" } the notifications hold their defaults and a .damaged- copy exists, so the
        // line ends in (set aside).
        bool setAside = Directory.GetFiles(temp.Path, file + ".damaged-*").Length > 0;
        return setAside ? held + " (set aside)" : held;
    }

    /// <summary>
    /// Reads a planted asset through a store rooted in the temporary folder. A failed load gives
    /// null, and the log text then stands in the result, so the expected rows check the message
    /// with its JSON path and position too. Set-aside copies are not looked for here.
    /// </summary>
    private string ReadAsset<T>(string name, string text) where T : class, IJsonAsset<T>
    {
        File.WriteAllText(PathOf(name + ".json"), text);
        var lines = new List<string>();
        // A logger of its own keeps the captured lines to this one load.
        var assetLog = new Logger(null, false, () => 0);
        assetLog.Captured += e => lines.Add(e.Text);
        var loaded = new AssetStore(temp.Path, assetLog).Load<T>(name);
        return loaded is null ? "null: " + string.Join(" | ", lines) : Shown(loaded);
    }

    // What a reader made, shown by a serialiser of the test's own.
    private static readonly JsonSerializerOptions ShowOptions = new() { IncludeFields = true, Converters = { new JsonStringEnumConverter() } };

    private static string Shown<T>(T value) => JsonSerializer.Serialize(value, ShowOptions);

    /// <summary>
    /// Builds an engine on the test's own folder, so its files land where PathOf looks. The desktop
    /// services are kept except for three replacements: the test's manual clock, a scripted network
    /// and scripted mobile services. The caller owns the host and must dispose it.
    /// </summary>
    private HeadlessHost Host()
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = temp.Path, RethrowExceptions = true }, DesktopServices.Compose() with
        {
            WallClock = _ => clock,
            Network = _ => new ScriptedNetwork(true),
            MobileServices = _ => new ScriptedMobileServices(),
        });
        StandardModules.AddHeadless(host.Engine);
        return host;
    }

    // ---- the texts earlier builds wrote ----

    private static readonly Dictionary<string, string> Golden = new()
    {
        [DesktopLocalNotifications.FileName] = """
            {
              "channel": {
                "id": "tarvessa",
                "name": "Reminders \u003C\u0026\u003E \u0022\u00E9\u0022",
                "description": "Free spin \u2713 \u0027now\u0027"
              },
              "permission": "Granted",
              "badge": 1,
              "scheduled": [
                {
                  "id": 3000,
                  "title": "Daily reward \u20AC",
                  "body": "Come back \u0026 collect \u003Cb\u003E",
                  "data": "daily",
                  "showInForeground": true,
                  "fireAt": "2026-12-28T10:00:00",
                  "toastPending": false
                }
              ],
              "delivered": [
                {
                  "id": 1000,
                  "title": "Free spin",
                  "body": "It\u0027s ready",
                  "data": "spin",
                  "showInForeground": false,
                  "fireAt": "2026-12-27T14:01:00",
                  "toastPending": true
                }
              ]
            }
            """,
        [DesktopConsent.FileName] = """{"answered":true,"allowAds":false}""",
        [DesktopPushMessaging.StoreFileName] = """{"Token":"00ff10a7c3e94b5d8f1e2a3b4c5d6e7f","Topics":["sport","news","weather_~%2F"]}""",
        [CrashReportFile.FileName] = """
            {"time":"2026-12-27T12:00:00.0000000Z","fatal":true,"type":"System.InvalidOperationException","message":"Bad \u003Cvalue\u003E \u0022\u00E9\u0022 \u0026 more\nsecond line","where":"Update of Bus","scene":"Highway","stack":""}
            {"time":"2026-12-27T12:00:11.0000000Z","fatal":true,"type":"System.InvalidOperationException","message":"Bad \u003Cvalue\u003E \u0022\u00E9\u0022 \u0026 more\nsecond line","where":"Update of Bus","scene":"Highway","stack":"","repeatsBefore":1}
            """ + "\n",
        ["analytics.jsonl"] = """
            {"time":"2026-12-27T12:00:00.0000000Z","event":"Purchase","params":{"Truck":3}}
            {"time":"2026-12-27T12:00:00.0000000Z","event":"level_end","params":{"item_id":12,"item_name":"level_completed \u003C\u00E9\u003E","ratio":0.1,"share":1.25,"first":true,"ticks":639000000000000000}}
            {"time":"2026-12-27T12:00:00.0000000Z","event":"other","params":{"kind":1,"list":[1,2]}}
            """ + "\n",
        ["prefs.json"] = """
            {
              "int": {
                "Negative": -7,
                "PlayerMoney": 4321
              },
              "float": {
                "Big": 12345.678,
                "Volume": 0.1
              },
              "string": {
                "Empty": "",
                "PlayerName": "Zo\u00EB \u003C\u0026\u003E \u0022driver\u0022"
              }
            }
            """,
        ["cloud-record.json"] = """{"schemaVersion":1,"savedAtUtcTicks":639000000000000000,"sourceInstallId":"install-1","playerId":null,"contentHash":"aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa","playerLevel":5,"playerMoney":12000,"ownedBusCount":2,"entries":[{"key":"PlayerName","type":"string","value":"Zoë <&>"},null,{"key":"k","type":"int","value":null}]}""",
    };
}
