using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Shows what another text shows (the garage's copy of Home's level badge), rewritten only when it changes.</summary>
public sealed class TextMirror : Component
{
    /// <summary>The text to follow, looked up each frame: it may be made after this one.</summary>
    public Func<Text?>? Source;

    private Text? own;

    protected override void Update()
    {
        own ??= GetComponent<Text>();
        if (!own.IsAlive() || Source?.Invoke() is not { } from || !from.IsAlive()) return;
        if (own.Value != from.Value) own.Value = from.Value;
    }
}
