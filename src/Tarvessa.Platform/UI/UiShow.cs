namespace Tarvessa.Platform;

/// <summary>Null-safe show, hide and set-text, for references that the scene may not have filled.</summary>
public static class UiShow
{
    public static void SetShown(this GameObject? go, bool shown)
    {
        if (go.IsAlive() && go.ActiveSelf != shown) go.SetActive(shown);
    }

    public static void SetShown(this Component? c, bool shown)
    {
        if (c.IsAlive()) c.GameObject.SetShown(shown);
    }

    /// <summary>Writes the label only when the text differs, so a steady screen allocates nothing.</summary>
    public static void SetText(this Text? label, string value)
    {
        if (label.IsAlive() && label.Value != value) label.Value = value;
    }
}
