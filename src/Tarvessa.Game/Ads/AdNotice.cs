using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Ads;

/// <summary>
/// The line that tells the player why an ad button gave them no ad: shown over every scene's
/// windows for <see cref="ShowSeconds"/> of unscaled time (a paused drive's results count too),
/// and never in the way of a press. One for the whole game, kept across scenes; the ad manager
/// shows it whenever it refuses a rewarded ad, so every reward button says why in the same words.
/// </summary>
public sealed class AdNotice : Component
{
    public const string ObjectName = "AdNotice";
    public const float ShowSeconds = 3f;
    public const int SortOrder = 3000;

    public Text? Message;
    public GameObject? Box;
    public float HideAt;

    private static ref AdNotice? instance => ref instanceSlot.Value;
    private static readonly EngineLocal<AdNotice?> instanceSlot = new();

    /// <summary>What the notice says now; empty while it is hidden.</summary>
    public static string Showing => instance.IsAlive() && instance.Box.IsAlive() && instance.Box.ActiveInHierarchy ? instance.Message!.Value : "";

    public static void Show(string text)
    {
        if (!instance.IsAlive()) instance = Build();
        instance.Message!.Value = text;
        instance.Box!.SetActive(true);
        instance.HideAt = Time.UnscaledElapsed + ShowSeconds;
    }

    protected override void Update()
    {
        if (Box.IsAlive() && Box.ActiveSelf && Time.UnscaledElapsed >= HideAt) Box.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static AdNotice Build()
    {
        var canvas = UiFactory.Canvas(ObjectName, SortOrder);
        SceneManager.DontDestroyOnLoad(canvas.GameObject);
        var notice = canvas.GameObject.AddComponent<AdNotice>();
        // Seen, never pressed: presses go through to the buttons under it.
        canvas.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var box = UiFactory.Image(canvas.Transform, "AdNoticeBox", new Vector4(0.06f, 0.08f, 0.12f, 0.94f), Anchors.Bottom, new Vector2(0, 30), new Vector2(1100, 110));
        var edge = UiFactory.Image(box.Transform, "AdNoticeEdge", new Vector4(1f, 0.76f, 0.11f, 1f), Anchors.Left, Vector2.Zero, new Vector2(12, 110));
        edge.RaycastTarget = false;
        box.RaycastTarget = false;
        notice.Message = UiFactory.Text(box.Transform, "AdNoticeText", "", 44, Anchors.Center, new Vector2(6, 0), new Vector2(1040, 100), color: new Vector4(1f, 0.86f, 0.4f, 1f));
        notice.Message.FontStyle = FontStyle.Bold;
        notice.Message.RaycastTarget = false;
        notice.Box = box.GameObject;
        box.GameObject.SetActive(false);
        return notice;
    }
}
