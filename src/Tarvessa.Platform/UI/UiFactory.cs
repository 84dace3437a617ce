using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// One-line builders for scene code. An element is placed by an anchor point of its parent
/// (also its pivot, see <see cref="Anchors"/>), a position from that point and a size, all in
/// canvas units: <c>UiFactory.Button(panel, "PlayButton", "Play", Anchors.Bottom, new(0, 120), new(400, 120))</c>.
/// </summary>
public static class UiFactory
{
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Clear = Vector4.Zero;
    public static readonly Vector4 DarkText = new(0.12f, 0.13f, 0.14f, 1f);
    public static readonly Vector4 ButtonColor = new(0.93f, 0.93f, 0.93f, 1f);
    public static readonly Vector4 FieldColor = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 TrackColor = new(0.75f, 0.75f, 0.75f, 1f);
    public static readonly Vector4 AccentColor = new(0.16f, 0.5f, 0.9f, 1f);

    /// <summary>A root canvas on the 1920x1080 reference resolution, matching width and height equally.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>An empty rect.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        Place(rt, anchor, position, size);
        return rt;
    }

    /// <summary>An empty rect filling its parent.</summary>
    public static RectTransform Group(Transform parent, string name)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A coloured image filling its parent (a background or a dimmer).</summary>
    public static Image Panel(Transform parent, string name, Vector4 color)
    {
        var image = Image(parent, name, color);
        image.RectTransform.Stretch();
        return image;
    }

    public static Image Image(Transform parent, string name, Vector4 color) =>
        Image(parent, name, color, Anchors.Center, Vector2.Zero, new Vector2(100, 100));

    public static Image Image(Transform parent, string name, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Text(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector4? color = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var label = rt.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? White;
        return label;
    }

    /// <summary>A button with a background image and a centred label named "Text".</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Vector4? color = null, float fontSize = 0)
    {
        var image = Image(parent, name, color ?? ButtonColor, anchor, position, size);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label.Length > 0)
        {
            var text = Text(image.Transform, "Text", label, fontSize > 0 ? fontSize : MathF.Max(12, size.Y * 0.4f),
                Anchors.Center, Vector2.Zero, size, TextAnchor.MiddleCenter, DarkText);
            text.RectTransform.Stretch();
        }
        return button;
    }

    /// <summary>A check box ("Background" with a "Checkmark") and a label to its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, bool isOn, Vector2 anchor, Vector2 position, Vector2 size,
        ToggleGroup? group = null)
    {
        var root = Rect(parent, name, anchor, position, size);
        float box = size.Y;
        var background = Image(root.Transform, "Background", FieldColor, Anchors.Left, Vector2.Zero, new Vector2(box, box));
        var check = Image(background.Transform, "Checkmark", AccentColor, Anchors.Center, Vector2.Zero, new Vector2(box * 0.6f, box * 0.6f));
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        if (label.Length > 0)
        {
            var text = Text(root.Transform, "Label", label, box * 0.6f, Anchors.Left, Vector2.Zero, size, TextAnchor.MiddleLeft);
            text.RectTransform.Stretch(left: box + 16);
            // The label is part of the switch: tapping it flips the toggle too.
            text.RaycastTarget = true;
        }
        return toggle;
    }

    /// <summary>A horizontal slider: a "Background" track, a "Fill" inside "Fill Area" and a "Handle" inside "Handle Slide Area".</summary>
    public static Slider Slider(Transform parent, string name, float min, float max, float value, Vector2 anchor, Vector2 position, Vector2 size,
        bool wholeNumbers = false)
    {
        var root = Rect(parent, name, anchor, position, size);
        var track = Image(root.Transform, "Background", TrackColor);
        track.RectTransform.Stretch(bottom: size.Y * 0.35f, top: size.Y * 0.35f);
        // Insets match the handle's, so the fill ends under the handle's centre.
        var fillArea = Group(root.Transform, "Fill Area");
        fillArea.Stretch(left: size.Y * 0.5f, bottom: size.Y * 0.35f, right: size.Y * 0.5f, top: size.Y * 0.35f);
        var fill = Image(fillArea.Transform, "Fill", AccentColor);
        fill.RectTransform.Stretch();
        var handleArea = Group(root.Transform, "Handle Slide Area");
        handleArea.Stretch(left: size.Y * 0.5f, right: size.Y * 0.5f);
        var handle = Image(handleArea.Transform, "Handle", White, Anchors.Center, Vector2.Zero, new Vector2(size.Y, 0));
        handle.RectTransform.AnchorMin = new Vector2(0.5f, 0);
        handle.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        var slider = root.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dropdown with a caption "Label" and an "Arrow".</summary>
    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Image(parent, name, FieldColor, anchor, position, size);
        var dropdown = image.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = image;
        var caption = Text(image.Transform, "Label", "", size.Y * 0.45f, Anchors.Center, Vector2.Zero, size, TextAnchor.MiddleLeft, DarkText);
        caption.RectTransform.Stretch(left: 20, right: size.Y);
        var arrow = Text(image.Transform, "Arrow", "\u25BC", size.Y * 0.4f, Anchors.Right, new Vector2(-size.Y * 0.5f, 0), new Vector2(size.Y, size.Y),
            TextAnchor.MiddleCenter, DarkText);
        arrow.RectTransform.Pivot = Anchors.Center;
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A text box with a "Placeholder" and a "Text" child.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Image(parent, name, FieldColor, anchor, position, size);
        var field = image.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        // Long text is cut at the box's edge rather than running over its neighbours.
        image.GameObject.AddComponent<RectMask>();
        float fontSize = size.Y * 0.45f;
        var hint = Text(image.Transform, "Placeholder", placeholder, fontSize, Anchors.Center, Vector2.Zero, size, TextAnchor.MiddleLeft,
            new Vector4(0.5f, 0.5f, 0.5f, 1f));
        hint.RectTransform.Stretch(left: 20, right: 20);
        var text = Text(image.Transform, "Text", "", fontSize, Anchors.Center, Vector2.Zero, size, TextAnchor.MiddleLeft, DarkText);
        text.RectTransform.Stretch(left: 20, right: 20);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// A vertical scroll view: a masked "Viewport" and a "Content" that grows with the rows
    /// added to it (a vertical layout group with a content size fitter).
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float spacing = 10,
        Vector4? background = null)
    {
        var image = Image(parent, name, background ?? new Vector4(0, 0, 0, 0.2f), anchor, position, size);
        var scroll = image.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = Group(image.Transform, "Viewport");
        viewport.GameObject.AddComponent<RectMask>();
        var content = Rect(viewport.Transform, "Content", Anchors.Top, Vector2.Zero, new Vector2(0, 0));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = new Padding(spacing);
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>Anchors at a point (also the pivot), moved from it and sized.</summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }
}
