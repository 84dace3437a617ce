using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// A one-line text box. Clicking it gives it keyboard focus (and <see cref="EventSystem.HasTextFocus"/>):
/// typed characters go in at the caret, Backspace and Delete remove (held, they repeat),
/// arrows, Home and End move the caret; Return ends the edit, Escape ends it and restores the
/// text it started with, and so does focus moving elsewhere (without the restore).
/// <see cref="OnValueChanged"/> runs once per frame in which the text changed,
/// <see cref="OnEndEdit"/> once when an edit ends, and <see cref="OnSubmit"/> after it when
/// Return ended it.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    private string text = "";
    private string textAtFocus = "";
    private KeyCode repeatKey;
    private float repeatAt;
    private float blinkStart;

    /// <summary>Shows the text; the caret lives under it.</summary>
    public Text? TextComponent;

    /// <summary>Shown while the text is empty ("Enter your name").</summary>
    public Graphic? Placeholder;

    /// <summary>A thin image moved to the caret; made under the text component when missing.</summary>
    public Image? Caret;

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit;

    public InputContentType ContentType = InputContentType.Standard;
    public bool ReadOnly;
    public Vector4 CaretColor = new(0.1f, 0.1f, 0.1f, 1f);
    public float CaretWidth = 3f;

    /// <summary>Full on-off cycles of the caret per second.</summary>
    public float CaretBlinkRate = 0.85f;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>The caret stands before this character.</summary>
    public int CaretPosition { get; set; }

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes keyboard focus, as a click would.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        var events = EventSystem.Current;
        if (events is not null && events.CurrentSelected != GameObject) events.SetSelected(GameObject);
        else Focus();
    }

    /// <summary>Ends the edit (keeping the text) and gives up the selection.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        var events = EventSystem.Current;
        if (events is not null && events.CurrentSelected == GameObject) events.SetSelected(null);
        else EndEdit();
    }

    protected internal override void Start() => ShowText();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) EndEdit();
    }

    public override void OnSelect() => Focus();

    public override void OnDeselect()
    {
        if (IsFocused) EndEdit();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsPointerDown || !TextComponent.IsAlive()) return;
        var rt = TextComponent.RectTransform;
        if (!rt.ScreenPointToLocal(eventData.Position, out var local)) return;
        var r = rt.Rect;
        CaretPosition = TextComponent.Layout.IndexAt(new Vector2(local.X - r.XMin, r.YMax - local.Y));
        blinkStart = Time.UnscaledElapsed;
    }

    public void OnUpdateSelected()
    {
        if (!IsFocused || ReadOnly) return;
        string before = text;
        var module = Input.Module;
        if (module is not null)
            foreach (char c in module.InputChars) Insert(c);
        if (Pressed(KeyCode.Backspace) && CaretPosition > 0)
        {
            text = text.Remove(CaretPosition - 1, 1);
            CaretPosition--;
        }
        if (Pressed(KeyCode.Delete) && CaretPosition < text.Length) text = text.Remove(CaretPosition, 1);
        if (Pressed(KeyCode.LeftArrow)) CaretPosition = Math.Max(0, CaretPosition - 1);
        if (Pressed(KeyCode.RightArrow)) CaretPosition = Math.Min(text.Length, CaretPosition + 1);
        if (Input.GetKeyDown(KeyCode.Home)) CaretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) CaretPosition = text.Length;
        if (!ReferenceEquals(before, text))
        {
            blinkStart = Time.UnscaledElapsed;
            ShowText();
            if (text != before) OnValueChanged.Invoke(text);
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (text != textAtFocus) SetText(textAtFocus, notify: true);
            DeactivateInputField();
        }
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            DeactivateInputField();
            OnSubmit.Invoke(text);
        }
    }

    protected internal override void LateUpdate() => PlaceCaret();

    private void Focus()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        textAtFocus = text;
        CaretPosition = text.Length;
        blinkStart = Time.UnscaledElapsed;
        if (EventSystem.Current is { } events) events.TextFocus = this;
        PlaceCaret();
    }

    private void EndEdit()
    {
        IsFocused = false;
        repeatKey = KeyCode.None;
        if (EventSystem.Current is { } events && events.TextFocus == this) events.TextFocus = null;
        PlaceCaret();
        OnEndEdit.Invoke(text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) return;
        text = value;
        CaretPosition = text.Length;
        ShowText();
        if (notify) OnValueChanged.Invoke(text);
    }

    private void Insert(char c)
    {
        if (char.IsControl(c) || (CharacterLimit > 0 && text.Length >= CharacterLimit) || !Accepts(c)) return;
        text = text.Insert(CaretPosition, c.ToString());
        CaretPosition++;
    }

    private bool Accepts(char c) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && CaretPosition == 0 && !text.Contains('-')),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && CaretPosition == 0 && !text.Contains('-'))
                                          || (c == '.' && !text.Contains('.')),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
        _ => true,
    };

    // A held editing key acts once, then repeats after a pause, as text boxes do.
    private bool Pressed(KeyCode key)
    {
        float now = Time.UnscaledElapsed;
        if (Input.GetKeyDown(key))
        {
            repeatKey = key;
            repeatAt = now + RepeatDelay;
            return true;
        }
        if (repeatKey != key || !Input.GetKey(key)) return false;
        if (now < repeatAt) return false;
        repeatAt = now + RepeatInterval;
        return true;
    }

    private void ShowText()
    {
        if (TextComponent.IsAlive()) TextComponent.Value = text;
        if (Placeholder.IsAlive()) Placeholder.Enabled = text.Length == 0;
    }

    private void PlaceCaret()
    {
        if (!Caret.IsAlive())
        {
            if (!IsFocused || !TextComponent.IsAlive()) return;
            var go = new GameObject("Caret", TextComponent.Transform);
            go.AddComponent<RectTransform>();
            Caret = go.AddComponent<Image>();
            Caret.RaycastTarget = false;
        }
        bool blinkOn = CaretBlinkRate <= 0 || (Time.UnscaledElapsed - blinkStart) * CaretBlinkRate % 1f < 0.5f;
        Caret.Enabled = IsFocused && blinkOn && TextComponent.IsAlive();
        if (!Caret.Enabled || !TextComponent.IsAlive()) return;
        var layout = TextComponent.Layout;
        var at = layout.CaretPosition(Math.Clamp(CaretPosition, 0, text.Length));
        var rt = Caret.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(CaretWidth, layout.LineHeight);
        rt.AnchoredPosition = new Vector2(at.X, -at.Y);
        Caret.Color = CaretColor;
    }
}
