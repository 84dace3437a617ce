using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Tells the player on screen when progress cannot be saved: a log line alone goes unseen, and
/// a whole session could be lost without them knowing. Shown once per run of failed saves,
/// for <see cref="ShowSeconds"/> of real time or until clicked; the store keeps retrying.
/// </summary>
public sealed class SaveProblemToastModule : EngineModule
{
    public const float ShowSeconds = 8f;
    public const string ToastName = "SaveProblemToast";
    public const string Title = "PROGRESS NOT SAVED";

    private string? pending;
    private GameObject? toast;
    private Text? body;
    private double hideAt = double.NegativeInfinity;

    /// <summary>The text on screen, or null.</summary>
    public string? Showing => toast.IsAlive() && toast!.ActiveSelf ? body!.Value : null;

    protected internal override void Attached() => Engine.Prefs.SaveFailedNow += why => pending = why;

    protected internal override void LateUpdate()
    {
        double now = Engine.Time.RealtimeSinceStartup;
        if (pending is { } why)
        {
            pending = null;
            Show(why, now);
        }
        else if (now >= hideAt && toast.IsAlive() && toast!.ActiveSelf) Hide();
    }

    private void Show(string why, double now)
    {
        if (!toast.IsAlive()) Build();
        var file = Path.GetFileName(Engine.Prefs.FilePath ?? "");
        body!.Value = $"The game cannot write {file} ({(why.Length <= 90 ? why : why[..87] + "...")}). It keeps trying; free disk space or fix the data folder.";
        toast!.SetActive(true);
        hideAt = now + ShowSeconds;
    }

    public void Hide()
    {
        if (toast.IsAlive()) toast!.SetActive(false);
    }

    private void Build()
    {
        var canvas = UiFactory.Canvas(ToastName, sortOrder: 1001);
        Engine.DontDestroyOnLoad(canvas.GameObject);
        var panel = UiFactory.Image(canvas.Transform, "Toast", new Vector4(0.22f, 0.05f, 0.05f, 0.97f), Anchors.Bottom, new Vector2(0, 12), new Vector2(1100, 130));
        var button = panel.GameObject.AddComponent<Button>();
        button.TargetGraphic = panel;
        button.OnClick.AddListener(Hide);
        var accent = UiFactory.Image(panel.Transform, "Accent", new Vector4(1f, 0.3f, 0.2f, 1f), Anchors.Left, new Vector2(0, 0), new Vector2(12, 130));
        accent.RaycastTarget = false;
        UiFactory.Text(panel.Transform, "Title", Title, 36, Anchors.Top, new Vector2(10, -10), new Vector2(1020, 48), TextAnchor.MiddleLeft,
            new Vector4(1f, 0.75f, 0.6f, 1f));
        body = UiFactory.Text(panel.Transform, "Body", "", 26, Anchors.Top, new Vector2(10, -60), new Vector2(1020, 64), TextAnchor.UpperLeft);
        body.BestFit = true;
        body.MinSize = 18;
        body.MaxSize = 26;
        toast = canvas.GameObject;
    }
}
