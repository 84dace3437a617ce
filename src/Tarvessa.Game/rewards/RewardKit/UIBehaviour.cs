/*
 * Stores the options a list row was given and offers lookups around it in the hierarchy; derived
 * rows override SetData, calling the base first so the options are kept, and Refresh to redraw.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>Base of the reward kit's list items.</summary>
public class UIBehaviour : Component
{
    public RectTransform? rectTransform;
    protected UIBehaviourOptions? _options;

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    public virtual void SetData(UIBehaviourOptions options) => _options = options;

    public virtual void Refresh() { }

    public UIBehaviourOptions? _GetOptions() => _options;

    /// <summary>
    /// Null until SetData has supplied options.
    /// </summary>
    public string? GetItemId() => _options?.itemId;

    public T? Down<T>() where T : class => GetComponentInChildren<T>();

    public T? Up<T>() where T : class => GetComponentInParent<T>();
}
