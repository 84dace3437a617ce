/*
 * Builds the object tree of the debug console in code and returns the DebugConsole component that
 * runs it. Build creates the canvas, the open button and the hidden window, lets the helper
 * methods fill header, sidebar, panels and footer, and adds the component last, when the tree is
 * complete. No click handler is attached here, so object names and nesting are the link between
 * this layout and the component: renaming or moving an object can break its lookup. The size
 * constants are shared by the helpers, so a change to one can move several parts.
 */
using System.Numerics;
using Tarvessa.Game.Debugging;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The debug console's object and its canvas: a small open button in the bottom-left corner (left
/// of the menu's lower bar, under the drive's steering wheel or steer buttons), and the hidden
/// window the console finds by child path: header with
/// title, scene line and close button; sidebar; the player, ads, notifications and logs panels;
/// footer status line.
/// </summary>
public static class DebugConsoleBuilder
{
    public const string ObjectName = "DebugConsole";

    /// <summary>Over every scene's screens and the loading screen, under reminder toasts and ads.</summary>
    public const int SortOrder = 900;

    private static readonly Vector2 WindowSize = new(1640, 940);
    /// <summary>
    /// These leave a middle area of 1640 - 300 - 3 * 20 = 1280 by 940 - 110 - 70 - 2 * 20 = 720
    /// beside the sidebar.
    /// </summary>
    private const float HeaderHeight = 110, FooterHeight = 70, SidebarWidth = 300, Gap = 20;
    private const float RowHeight = 70, BarHeight = 76;

    private static readonly Vector4 Backdrop = new(0.07f, 0.08f, 0.11f, 1f);
    private static readonly Vector4 Strip = new(0.13f, 0.15f, 0.20f, 1f);
    private static readonly Vector4 OpenButtonColor = new(0.10f, 0.12f, 0.16f, 0.85f);

    public static DebugConsole Build()
    {
        var go = new GameObject(ObjectName);
        var canvas = UiFactory.Canvas(DebugConsole.UiRootName, SortOrder);
        // False keeps the canvas's local placement instead of recomputing it to hold its world
        // position. As a child it also shares the lifetime of the returned object.
        canvas.Transform.SetParent(go.Transform, false);
        var root = canvas.Transform;

        // Placed outside ConsoleRoot, so it stays on screen while the window is hidden.
        MenuStyle.Button(root, "OpenConsoleButton", ">_", Anchors.BottomLeft, new Vector2(12, 10), new Vector2(100, 52), OpenButtonColor, fontSize: 30);

        var consoleRoot = UiFactory.Group(root, "ConsoleRoot");
        consoleRoot.GameObject.SetActive(false);
        var window = MenuStyle.Box(consoleRoot.Transform, "Window", Backdrop, Anchors.Center, Vector2.Zero, WindowSize).Transform;

        Header(window);
        Sidebar(window);
        var content = UiFactory.Group(window, "Content");
        // Left is 300 + 2 * 20 = 340, past the sidebar and the gaps on both its sides; the top
        // inset of 130 matches the sidebar's top.
        content.Stretch(left: SidebarWidth + 2 * Gap, bottom: FooterHeight + Gap, right: Gap, top: HeaderHeight + Gap);
        // The four panels fill the same area, so showing one calls for hiding the other three;
        // that choice is not made here. In each pair the first text is the object name and the
        // second the caption.
        ButtonPanel(content.Transform, "PlayerPanel",
            ("AddCoinsButton", "ADD 10,000 COINS"), ("AddLevelButton", "ADD A PLAYER LEVEL"),
            ("ReloadSceneButton", "RELOAD SCENE"), ("FinishLevelButton", "FINISH LEVEL"));
        ButtonPanel(content.Transform, "AdsPanel",
            ("InitializeAdsButton", "INITIALIZE ADS"), ("ShowBannerButton", "SHOW BANNER"), ("HideBannerButton", "HIDE BANNER"),
            ("LoadInterstitialButton", "LOAD INTERSTITIAL"), ("ShowInterstitialButton", "SHOW INTERSTITIAL"),
            ("LoadRewardedButton", "LOAD REWARDED AD"), ("ShowRewardedButton", "SHOW REWARDED AD"),
            ("PrivacyOptionsButton", "PRIVACY OPTIONS"), ("AdInspectorButton", "AD INSPECTOR"));
        // The delays in these captions are plain text; nothing here sets the real ones, so the two
        // must be changed together.
        ButtonPanel(content.Transform, "NotificationsPanel",
            ("SpinWheelButton", "FREE SPIN REMINDER IN 5 S"), ("DailyRewardButton", "DAILY REWARD REMINDER IN 5 S"),
            ("ComebackFirstButton", "COMEBACK 1 IN 5 S"), ("ComebackSecondButton", "COMEBACK 2 IN 10 S"),
            ("ComebackThirdButton", "COMEBACK 3 IN 15 S"), ("ScheduleConfiguredComebackButton", "SCHEDULE THE CONFIGURED COMEBACKS"),
            ("CancelComebackButton", "CANCEL THE COMEBACKS"), ("CancelAllNotificationsButton", "CANCEL ALL NOTIFICATIONS"));
        LogsPanel(content.Transform);
        Footer(window);

        return go.AddComponent<DebugConsole>();
    }

    private static void Header(Transform window)
    {
        var header = MenuStyle.Box(window, "Header", Strip, Anchors.Top, Vector2.Zero, new Vector2(WindowSize.X, HeaderHeight)).Transform;
        var title = MenuStyle.Label(header, "Title", "Debug Console", 44, Anchors.Left, new Vector2(Gap + 10, 0), new Vector2(700, HeaderHeight),
            TextAnchor.MiddleLeft, bold: true);
        title.Elide = true;
        // Ends 130 from the right edge, clear of the close button, which takes the last 12 + 86 =
        // 98. With 700 each, this text and the title leave 80 free between them.
        MenuStyle.Label(header, "SceneInfo", "", 34, Anchors.Right, new Vector2(-(HeaderHeight + Gap), 0), new Vector2(700, HeaderHeight),
            TextAnchor.MiddleRight, MenuStyle.Muted);
        MenuStyle.Button(header, "CloseButton", "X", Anchors.Right, new Vector2(-12, 0), new Vector2(86, 86), MenuStyle.Red);
    }

    private static void Sidebar(Transform window)
    {
        var sidebar = UiFactory.Rect(window, "Sidebar", Anchors.TopLeft, Vector2.Zero, Vector2.Zero);
        // Equal X anchors make the width absolute, while Y anchors at 0 and 1 tie the height to
        // the window.
        sidebar.AnchorMin = Vector2.Zero;
        sidebar.AnchorMax = new Vector2(0, 1);
        sidebar.Pivot = Anchors.TopLeft;
        sidebar.AnchoredPosition = new Vector2(Gap, -(HeaderHeight + Gap));
        // A negative height is taken off the window's: 940 - 220 = 720, the same as the content
        // area.
        sidebar.SizeDelta = new Vector2(SidebarWidth, -(HeaderHeight + FooterHeight + 2 * Gap));
        // The layout group places and widens the buttons, so their zero positions have no effect.
        // Four of 96 with three gaps of 14 use 426 of the 720.
        var column = sidebar.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 14;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        var size = new Vector2(SidebarWidth, 96);
        MenuStyle.Button(sidebar.Transform, "PlayerCategoryButton", "PLAYER", Anchors.Top, Vector2.Zero, size, MenuStyle.Blue, fontSize: 36);
        MenuStyle.Button(sidebar.Transform, "AdsCategoryButton", "ADS", Anchors.Top, Vector2.Zero, size, MenuStyle.Blue, fontSize: 36);
        MenuStyle.Button(sidebar.Transform, "NotificationsCategoryButton", "REMINDERS", Anchors.Top, Vector2.Zero, size, MenuStyle.Blue, fontSize: 36);
        MenuStyle.Button(sidebar.Transform, "LogsCategoryButton", "LOGS", Anchors.Top, Vector2.Zero, size, MenuStyle.Blue, fontSize: 36);
    }

    /// <summary>A panel of one scrolling column of action buttons ("ScrollView/Viewport/Content/" + name).</summary>
    private static void ButtonPanel(Transform content, string name, params (string name, string label)[] buttons)
    {
        var panel = UiFactory.Group(content, name);
        var scroll = UiFactory.ScrollView(panel.Transform, "ScrollView", Anchors.Center, Vector2.Zero, Vector2.Zero, spacing: 10);
        scroll.GetComponent<RectTransform>()!.Stretch();
        float width = WindowSize.X - SidebarWidth - 3 * Gap - 20;
        foreach (var (buttonName, label) in buttons)
            MenuStyle.Button(scroll.Content!.Transform, buttonName, label, Anchors.Top, Vector2.Zero, new Vector2(width, RowHeight), MenuStyle.Grey, fontSize: 32);
    }

    private static void LogsPanel(Transform content)
    {
        var panel = UiFactory.Group(content, "LogsPanel");

        var toolbar = Bar(panel.Transform, "Toolbar", top: true);
        UiFactory.InputField(toolbar, "SearchInput", "Search the log", Anchors.Left, Vector2.Zero, new Vector2(460, BarHeight - 8));
        UiFactory.Toggle(toolbar, "LogsToggle", "Logs", true, Anchors.Left, Vector2.Zero, new Vector2(150, 48));
        UiFactory.Toggle(toolbar, "WarningsToggle", "Warnings", true, Anchors.Left, Vector2.Zero, new Vector2(210, 48));
        UiFactory.Toggle(toolbar, "ErrorsToggle", "Errors", true, Anchors.Left, Vector2.Zero, new Vector2(170, 48));
        MenuStyle.Button(toolbar, "ClearLogsButton", "CLEAR", Anchors.Left, Vector2.Zero, new Vector2(150, BarHeight - 8), MenuStyle.Grey, fontSize: 30);

        var scroll = UiFactory.ScrollView(panel.Transform, "LogScroll", Anchors.Center, Vector2.Zero, Vector2.Zero, spacing: 8,
            background: new Vector4(0, 0, 0, 0.45f));
        // Insets of 76 + 12 = 88 keep the log clear of both bars and leave 544 of height.
        scroll.GetComponent<RectTransform>()!.Stretch(bottom: BarHeight + 12, top: BarHeight + 12);
        var lines = scroll.Content!;
        // The label is created with no size, so the layout must take its height from the text;
        // otherwise the log would stay at zero height.
        lines.GetComponent<VerticalLayoutGroup>()!.ChildControlHeight = true;
        var text = MenuStyle.Label(lines.Transform, "LogText", "", 26, Anchors.Top, Vector2.Zero, new Vector2(0, 0), TextAnchor.UpperLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var commandBar = Bar(panel.Transform, "CommandBar", top: false);
        // Subtracted from the input's width so that the row fills exactly: 1104 + 16 + 160 = 1280.
        // The 16 repeats the spacing set in Bar, so change both together.
        float runWidth = 160;
        UiFactory.InputField(commandBar, "CommandInput", "Command: give_money 500, teleport depot, set_speed 20",
            Anchors.Left, Vector2.Zero, new Vector2(WindowSize.X - SidebarWidth - 3 * Gap - runWidth - 16, BarHeight - 8));
        MenuStyle.Button(commandBar, "RunCommandButton", "RUN", Anchors.Left, Vector2.Zero, new Vector2(runWidth, BarHeight - 8), MenuStyle.Green, fontSize: 32);
    }

    /// <summary>A row along the top or bottom of a panel that lines its children up from the left.</summary>
    private static Transform Bar(Transform panel, string name, bool top)
    {
        // The zero width is an offset from the anchors set next, which span the panel, so the bar
        // gets the panel's full width.
        var bar = UiFactory.Rect(panel, name, top ? Anchors.Top : Anchors.Bottom, Vector2.Zero, new Vector2(0, BarHeight));
        bar.AnchorMin = new Vector2(0, top ? 1 : 0);
        bar.AnchorMax = new Vector2(1, top ? 1 : 0);
        var row = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        return bar.Transform;
    }

    private static void Footer(Transform window)
    {
        var footer = MenuStyle.Box(window, "Footer", Strip, Anchors.Bottom, Vector2.Zero, new Vector2(WindowSize.X, FooterHeight)).Transform;
        // Starts at 30 and is 1600 wide, so it ends 10 short of the right edge.
        var status = MenuStyle.Label(footer, "Status", "", 30, Anchors.Left, new Vector2(Gap + 10, 0), new Vector2(WindowSize.X - 2 * Gap, FooterHeight),
            TextAnchor.MiddleLeft, MenuStyle.Yellow);
        status.Elide = true;
    }
}
