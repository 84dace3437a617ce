/*
 * Fills a container with items cloned from a prefab and keeps them in a dictionary under the index
 * their options carry. SetData calls AddItem for each entry, which reuses or creates the item,
 * hands it its data and shows it. Clear and Remove only hide items, so a later fill brings the
 * same objects back.
 */
using System.Collections;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>A list of items made from one template, each kept under its key and reused when the list is filled again.</summary>
public class DataList : UIBehaviour
{
    protected DataListOptions? _data;
    private Dictionary<int, UIBehaviour>? items;

    public Dictionary<int, UIBehaviour> Items => items ??= new();

    public override void SetData(UIBehaviourOptions options)
    {
        base.SetData(options);
        _data = options as DataListOptions;
        if (_data is null) return;
        // Items whose index is not in the new list stay as they were; call Clear first to hide
        // them.
        foreach (var entry in _data.list) AddItem(entry, _data.Template);
    }

    public UIBehaviour? AddItem(UIBehaviourOptions options, Prefab? template)
    {
        // A destroyed item is replaced under its old key. Two entries with the same index share
        // one item, and the later data wins.
        if (!Items.TryGetValue(options.index, out var item) || !item.IsAlive())
        {
            if (template is null) return null;
            var copy = CreateInstance(template, Transform, true);
            item = copy.GetComponent<UIBehaviour>();
            if (!item.IsAlive()) return null;
            Items[options.index] = item;
        }
        item.SetData(options);
        item.GameObject.SetShown(true);
        if (GetComponent<VerticalLayoutGroup>() is not null || GetComponent<GridLayoutGroup>() is not null) UpdateHeight();
        return item;
    }

    public void UpdateHeight()
    {
        // An inactive list starts no routine, so it keeps its height until a later call made while
        // it is active.
        if (IsActiveAndEnabled) StartRoutine(_UpdateHeight());
    }

    private IEnumerator _UpdateHeight()
    {
        yield return new WaitForSeconds(0.1f);
        var rect = rectTransform ?? GetComponent<RectTransform>();
        // Axis 1 is the vertical one; the width is kept.
        if (rect is not null) rect.SizeDelta = rect.SizeDelta with { Y = LayoutUtility.PreferredSize(GameObject, 1) };
    }

    public void Clear()
    {
        foreach (var item in Items.Values) item.GameObject.SetShown(false);
    }

    public void Remove(string itemId) => GetItem(itemId)?.GameObject.SetShown(false);

    public UIBehaviour? GetItem(string itemId) => Items.Values.FirstOrDefault(i => i.IsAlive() && i.GetItemId() == itemId);

    public override void Refresh()
    {
        foreach (var item in Items.Values)
            if (item.IsAlive()) item.Refresh();
    }

    public static GameObject CreateInstance(Prefab template, Transform parent, bool active)
    {
        var go = template.Instantiate(parent: parent);
        go.SetActive(active);
        return go;
    }
}
