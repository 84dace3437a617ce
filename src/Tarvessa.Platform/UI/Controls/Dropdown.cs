/*
 * A click on the dropdown toggles between Show and Hide. Show builds a separate root object with
 * its own canvas on each opening, from the options and colours as they stand then, and Hide
 * destroys it, so nothing of the list is kept between openings. Choices by the player and by code
 * both go through Set, which clamps the index, updates the caption and then notifies. Because the
 * list is not a child of the dropdown, disabling or destroying the dropdown has to close it
 * explicitly.
 */
using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// A choice among <see cref="Options"/>: a click opens a list over everything else (below the
/// dropdown, or above it when there is no room), picking an item sets <see cref="Value"/>, and a
/// click outside the list or Escape closes it. The list items are named "Item i: text". Setting
/// <see cref="Value"/> from code calls the listeners as a player's choice would.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>The list draws above every ordinary canvas.</summary>
    public const int ListSortOrder = 30000;

    /// <summary>
    /// Index into Options, 0 when there are none. Options can be changed directly, so readers check
    /// the range again.
    /// </summary>
    private int value;
    private GameObject? list;

    public List<DropdownOption> Options { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText;

    /// <summary>Item height in canvas units; 0 uses the dropdown's own height.</summary>
    public float ItemHeight;

    /// <summary>
    /// Longer lists scroll; values below 1 count as 1.
    /// </summary>
    public int MaxVisibleItems = 6;
    /// <summary>
    /// 0 takes the caption's font size, or half the item height when there is no caption.
    /// </summary>
    public float ItemFontSize = 0f;
    public Vector4 ListColor = new(0.95f, 0.95f, 0.95f, 1f);
    public Vector4 ItemColor = new(1f, 1f, 1f, 1f);
    public Vector4 SelectedItemColor = new(0.8f, 0.88f, 1f, 1f);
    public Vector4 ItemTextColor = new(0.1f, 0.1f, 0.1f, 1f);

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>
    /// A list destroyed by other means also counts as closed, so the next click opens a new one.
    /// </summary>
    public bool IsExpanded => list.IsAlive();

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the choice to index 0 and blanks the caption without calling OnValueChanged.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option's text into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText.IsAlive()) CaptionText.Value = value >= 0 && value < Options.Count ? Options[value].Text : "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void Update()
    {
        base.Update();
        if (IsExpanded && Input.GetKeyDown(KeyCode.Escape)) Hide();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();

    public void Hide()
    {
        if (list.IsAlive()) Objects.Destroy(list);
        list = null;
    }

    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || Options.Count == 0) return;
        var own = GetComponent<RectTransform>();
        var canvas = own?.Canvas;
        if (own is null || canvas is null)
        {
            Log.Warning($"Dropdown '{Name}' is not under a canvas; its list cannot open.");
            return;
        }
        var bounds = own.ScreenBounds;
        // Screen bounds are in pixels; dividing by this gives canvas units, so it must not be
        // zero.
        float scale = canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;
        float itemHeight = ItemHeight > 0 ? ItemHeight : bounds.Height / scale;
        int visible = Math.Clamp(Options.Count, 1, Math.Max(1, MaxVisibleItems));
        float width = bounds.Width / scale, height = visible * itemHeight;

        list = new GameObject($"{Name} List");
        // The list must outlive a scene change whenever its dropdown does.
        if (GameObject.Scene.IsPersistent) Objects.DontDestroyOnLoad(list);
        list.AddComponent<RectTransform>();
        var listCanvas = list.AddComponent<Canvas>();
        listCanvas.SortOrder = ListSortOrder;
        listCanvas.DrawsOverInsets = canvas.DrawsOverInsets;
        // The same scaler settings give both canvases the same scale, which the unit conversions
        // below rely on.
        if (canvas.GetComponent<CanvasScaler>() is { } scaler)
        {
            var copy = list.AddComponent<CanvasScaler>();
            copy.ScaleMode = scaler.ScaleMode;
            copy.ReferenceResolution = scaler.ReferenceResolution;
            copy.MatchWidthOrHeight = scaler.MatchWidthOrHeight;
            copy.ScaleFactor = scaler.ScaleFactor;
        }

        // A click anywhere else closes the list without choosing.
        var blocker = UiFactory.Image(list.Transform, "Blocker", new Vector4(0, 0, 0, 0));
        blocker.RectTransform.Stretch();
        blocker.GameObject.AddComponent<Button>().OnClick.AddListener(Hide);

        // The list's canvas covers the same area as the dropdown's, inset strips and all.
        var area = listCanvas.Area();
        float below = (bounds.YMin - area.Y) / scale;
        // Opens upwards only when the list does not fit below and there is more room above. With
        // scale 1, an area from 0 to 1080, a dropdown from 100 to 140 and a height of 240, below
        // is 100 and above is 940, so top becomes 140 + 240 = 380.
        bool opensDown = below >= height || below >= (area.YMax - bounds.YMax) / scale;
        float top = opensDown ? below : (bounds.YMax - area.Y) / scale + height;
        var panel = UiFactory.Image(list.Transform, "Panel", ListColor);
        var prt = panel.RectTransform;
        prt.AnchorMin = prt.AnchorMax = Vector2.Zero;
        // With the pivot at the top left, the anchored position is the panel's top left corner,
        // measured from the area's bottom left.
        prt.Pivot = new Vector2(0, 1);
        prt.SizeDelta = new Vector2(width, height);
        prt.AnchoredPosition = new Vector2((bounds.XMin - area.X) / scale, top);

        var scroll = panel.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        panel.GameObject.AddComponent<RectMask>();
        var content = UiFactory.Rect(panel.Transform, "Content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, Options.Count * itemHeight));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        scroll.Content = content;
        float fontSize = ItemFontSize > 0 ? ItemFontSize : (CaptionText.IsAlive() ? CaptionText.FontSize : itemHeight * 0.5f);
        for (int i = 0; i < Options.Count; i++)
        {
            // The lambda needs its own copy: the loop variable is shared, so each item would
            // otherwise choose Options.Count.
            int index = i;
            var item = UiFactory.Button(content.Transform, $"Item {i}: {Options[i].Text}", Options[i].Text,
                new Vector2(0.5f, 1), new Vector2(0, -i * itemHeight), new Vector2(0, itemHeight), i == value ? SelectedItemColor : ItemColor);
            var irt = item.GetComponent<RectTransform>()!;
            irt.AnchorMin = new Vector2(0, 1);
            irt.AnchorMax = new Vector2(1, 1);
            if (item.GetComponentInChildren<Text>() is { } label)
            {
                label.FontSize = fontSize;
                label.Color = ItemTextColor;
                label.Alignment = TextAnchor.MiddleLeft;
                label.RectTransform.Stretch(left: 16);
            }
            // Picking the current item again closes the list without notifying.
            item.OnClick.AddListener(() => { Value = index; Hide(); });
        }
        // Open with the chosen item in view.
        if (value >= visible) content.AnchoredPosition = new Vector2(0, (value - visible + 1) * itemHeight);
    }

    private void Set(int v, bool notify)
    {
        if (Options.Count > 0) v = Math.Clamp(v, 0, Options.Count - 1);
        else v = 0;
        // An unchanged index still rewrites the caption, since the option's text may differ, but
        // listeners are not called.
        if (v == value) { RefreshShownValue(); return; }
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }
}
