using System.Numerics;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>The menu scene's look: colours and the few element kinds its screens are made of.</summary>
public static class MenuStyle
{
    public static readonly Vector4 Bar = new(0.06f, 0.08f, 0.12f, 0.78f);
    public static readonly Vector4 Window = new(0.10f, 0.13f, 0.19f, 0.97f);
    public static readonly Vector4 Card = new(0.18f, 0.22f, 0.30f, 1f);
    public static readonly Vector4 Dimmer = new(0f, 0f, 0f, 0.55f);
    public static readonly Vector4 Yellow = new(1f, 0.76f, 0.11f, 1f);
    public static readonly Vector4 Green = new(0.22f, 0.72f, 0.31f, 1f);
    public static readonly Vector4 Blue = new(0.17f, 0.52f, 0.92f, 1f);
    public static readonly Vector4 Red = new(0.86f, 0.25f, 0.22f, 1f);
    public static readonly Vector4 Grey = new(0.42f, 0.46f, 0.52f, 1f);
    public static readonly Vector4 Light = new(0.94f, 0.95f, 0.97f, 1f);
    public static readonly Vector4 Muted = new(0.70f, 0.74f, 0.80f, 1f);
    public static readonly Vector4 Ink = new(0.10f, 0.11f, 0.13f, 1f);

    /// <summary>The menu's click sound, added to every button this style builds.</summary>
    public static ref UISound? Sound => ref sound.Value;
    private static readonly EngineLocal<UISound?> sound = new();

    /// <summary>How round a button or panel of this size is.</summary>
    public static float Corner(Vector2 size) => MathF.Min(18f, MathF.Min(size.X, size.Y) * 0.2f);

    /// <summary>A rounded coloured button with a darker lower edge and a bold label; each click also clicks (<paramref name="sound"/>, else <see cref="Sound"/>).</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Vector4 color, Action? onClick = null, float fontSize = 0, Vector4? textColor = null, UISound? sound = null) =>
        LabelledButton(parent, name, label, anchor, position, size, color, onClick, fontSize, textColor, sound).button;

    /// <summary>A <see cref="Button"/> with the label it shows (none when <paramref name="label"/> is empty), for screens that change the label.</summary>
    public static (Button button, Text? label) LabelledButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Vector4 color, Action? onClick = null, float fontSize = 0, Vector4? textColor = null, UISound? sound = null)
    {
        var button = UiFactory.Button(parent, name, "", anchor, position, size, color);
        Text? text = null;
        float corner = Corner(size);
        if (button.TargetGraphic is Image face) face.CornerRadius = corner;
        // Between the rounded corners, so the edge never shows outside the button.
        var edge = UiFactory.Image(button.Transform, "Edge", new Vector4(0, 0, 0, 0.28f), Anchors.Bottom, Vector2.Zero, new Vector2(MathF.Max(0, size.X - 2 * corner), 8));
        edge.CornerRadius = 4;
        edge.RaycastTarget = false;
        if (label.Length > 0)
        {
            text = Label(button.Transform, "Text", label, fontSize > 0 ? fontSize : MathF.Min(size.Y * 0.42f, 54), Anchors.Center, new Vector2(0, 3), size,
                TextAnchor.MiddleCenter, textColor ?? (color == Yellow || color == Light ? Ink : Light), bold: true);
            text.RectTransform.Stretch(left: 8, right: 8, bottom: 6);
        }
        sound ??= Sound;
        if (sound.IsAlive()) button.OnClick.AddListener(() => { if (sound.IsAlive()) sound.BtnSound(); });
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return (button, text);
    }

    /// <summary>A light bar that sweeps across the button now and then; the button's mask clips it.</summary>
    public static void Shine(Button button, float width, float every)
    {
        button.GameObject.AddComponent<RectMask>();
        var shine = Box(button.Transform, "Shine", new Vector4(1, 1, 1, 0.3f), Anchors.Center, new Vector2(-width, 0), new Vector2(70, 400));
        shine.RaycastTarget = false;
        shine.Transform.LocalEulerAngles = new Vector3(0, 0, -20);
        var sweep = shine.GameObject.AddComponent<UIAnimation>();
        sweep.UIShine = true;
        sweep.ShineTime = every;
    }

    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector4? color = null, bool bold = false)
    {
        var label = UiFactory.Text(parent, name, text, fontSize, anchor, position, size, alignment, color ?? Light);
        if (bold) label.FontStyle = FontStyle.Bold;
        return label;
    }

    public static Image Box(Transform parent, string name, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiFactory.Image(parent, name, color, anchor, position, size);

    /// <summary>
    /// A frame of four bars along a rect's edges, the group named <paramref name="name"/> filling
    /// <paramref name="parent"/>; the bars lie inside the rect, or straddle its edges.
    /// </summary>
    public static RectTransform Frame(Transform parent, string name, Vector4 color, float width, bool inside)
    {
        var frame = UiFactory.Group(parent, name);
        foreach (var (side, min, max) in new[] {
            ("Top", new Vector2(0, 1), new Vector2(1, 1)), ("Bottom", new Vector2(0, 0), new Vector2(1, 0)),
            ("Left", new Vector2(0, 0), new Vector2(0, 1)), ("Right", new Vector2(1, 0), new Vector2(1, 1)) })
        {
            var bar = UiFactory.Image(frame.Transform, side, color);
            bar.RaycastTarget = false;
            bar.RectTransform.AnchorMin = min;
            bar.RectTransform.AnchorMax = max;
            bool across = min.Y == max.Y;
            bar.RectTransform.SizeDelta = inside ? (across ? new Vector2(0, width) : new Vector2(width, 0)) : new Vector2(width, width);
            if (inside) bar.RectTransform.Pivot = across ? new Vector2(0.5f, min.Y) : new Vector2(min.X, 0.5f);
            bar.RectTransform.AnchoredPosition = Vector2.Zero;
        }
        return frame;
    }

    /// <summary>A panel: a box with the buttons' rounded corners.</summary>
    public static Image Panel(Transform parent, string name, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var box = Box(parent, name, color, anchor, position, size);
        box.CornerRadius = Corner(size);
        return box;
    }

    /// <summary>
    /// A hidden modal: a full-screen dimmer that catches every touch and a centred window with a
    /// title. Returns the dimmer (the object to show) and the window to fill.
    /// </summary>
    public static (GameObject root, Transform window) Modal(Transform parent, string name, string title, Vector2 size, bool shown = false)
    {
        var dimmer = UiFactory.Panel(parent, name, Dimmer);
        var window = Box(dimmer.Transform, "Window", Window, Anchors.Center, Vector2.Zero, size);
        var pop = window.GameObject.AddComponent<UIAnimation>();
        pop.uiPop = true;
        pop.uiPopDelay = 0.3f;
        Box(window.Transform, "Header", Blue, Anchors.Top, Vector2.Zero, new Vector2(size.X, 100)).RaycastTarget = false;
        Label(window.Transform, "Title", title, 50, Anchors.Top, new Vector2(0, -8), new Vector2(size.X - 40, 90), bold: true);
        dimmer.GameObject.SetActive(shown);
        return (dimmer.GameObject, window.Transform);
    }
}
