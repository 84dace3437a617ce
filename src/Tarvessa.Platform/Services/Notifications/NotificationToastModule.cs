using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Shows due reminders as a toast across the top of the window, one at a time for
/// <see cref="ShowSeconds"/> of real time; a click closes it early. Runs after the frame's
/// updates, so a reminder cancelled on its return frame is never shown.
/// </summary>
public sealed class NotificationToastModule : EngineModule
{
    public const float ShowSeconds = 5f;

    private readonly Queue<LocalNotification> waiting = new();
    private GameObject? toast;
    private Text? title, body;
    private LocalNotification? showing;
    private double hideAt;

    /// <summary>The reminder on screen, or null.</summary>
    public LocalNotification? Showing => showing;

    protected internal override void LateUpdate()
    {
        var service = Engine.Notifications;
        bool inFront = Engine.IsFocused && !Engine.IsPaused;
        var due = service.DeliverDue(Engine.WallClock.Now, inFront);
        for (int i = 0; i < due.Count; i++) waiting.Enqueue(due[i]);

        double now = Engine.Time.RealtimeSinceStartup;
        if (showing is not null && (now >= hideAt || !service.IsDelivered(showing.Id) || !toast.IsAlive())) Hide();
        if (showing is null && inFront && waiting.Count > 0)
        {
            var next = waiting.Dequeue();
            if (service.IsDelivered(next.Id)) Show(next, now);
        }
    }

    private void Show(LocalNotification n, double now)
    {
        if (!toast.IsAlive()) Build();
        title!.Value = n.Title;
        body!.Value = n.Body;
        toast!.SetActive(true);
        showing = n;
        hideAt = now + ShowSeconds;
    }

    public void Hide()
    {
        showing = null;
        if (toast.IsAlive()) toast.SetActive(false);
    }

    private void Build()
    {
        var canvas = UiFactory.Canvas("NotificationToast", sortOrder: 1000);
        Engine.DontDestroyOnLoad(canvas.GameObject);
        var panel = UiFactory.Image(canvas.Transform, "Toast", new Vector4(0.08f, 0.1f, 0.14f, 0.97f), Anchors.Top, new Vector2(0, -30), new Vector2(1000, 170));
        var button = panel.GameObject.AddComponent<Button>();
        button.TargetGraphic = panel;
        button.OnClick.AddListener(Hide);
        var accent = UiFactory.Image(panel.Transform, "Accent", new Vector4(1f, 0.7f, 0f, 1f), Anchors.Left, new Vector2(0, 0), new Vector2(12, 170));
        accent.RaycastTarget = false;
        title = UiFactory.Text(panel.Transform, "Title", "", 44, Anchors.Top, new Vector2(10, -20), new Vector2(920, 60), TextAnchor.MiddleLeft,
            new Vector4(1f, 0.8f, 0.3f, 1f));
        body = UiFactory.Text(panel.Transform, "Body", "", 34, Anchors.Top, new Vector2(10, -85), new Vector2(920, 70), TextAnchor.UpperLeft);
        toast = canvas.GameObject;
    }
}
