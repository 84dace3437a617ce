namespace Tarvessa.Platform;

/// <summary>The sizes layout reads from an object: its layout element, else its layout group, else its text.</summary>
public static class LayoutUtility
{
    /// <summary>Preferred width (axis 0) or height (axis 1) in canvas units.</summary>
    public static float PreferredSize(GameObject go, int axis)
    {
        var element = Active<LayoutElement>(go);
        float set = element is null ? -1 : axis == 0 ? element.PreferredWidth : element.PreferredHeight;
        if (set >= 0) return set;
        if (Active<LayoutGroup>(go) is { } group) return group.Preferred(axis);
        if (Active<Text>(go) is { } text) return axis == 0 ? text.PreferredWidth : text.PreferredHeight;
        return MinSize(go, axis);
    }

    public static float MinSize(GameObject go, int axis)
    {
        var element = Active<LayoutElement>(go);
        float set = element is null ? -1 : axis == 0 ? element.MinWidth : element.MinHeight;
        if (set >= 0) return set;
        return Active<LayoutGroup>(go) is { } group ? group.Minimum(axis) : 0f;
    }

    public static float FlexibleSize(GameObject go, int axis)
    {
        var element = Active<LayoutElement>(go);
        float set = element is null ? -1 : axis == 0 ? element.FlexibleWidth : element.FlexibleHeight;
        return set >= 0 ? set : 0f;
    }

    /// <summary>Whether a child takes part in its parent's layout.</summary>
    public static bool Participates(GameObject go) =>
        go.ActiveInHierarchy && !go.IsDestroyed && Active<LayoutElement>(go) is not { IgnoreLayout: true };

    private static T? Active<T>(GameObject go) where T : Component
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && t.Enabled && !t.IsDestroyed) return t;
        return null;
    }
}
