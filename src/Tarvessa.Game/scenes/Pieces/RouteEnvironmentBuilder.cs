/*
 * Registers the area and tree assets under their catalogue keys, then builds the loading overlay
 * and a spawner that refers to those assets by the same keys. Build only wires things together:
 * the spawner it returns holds the references, the two parents and the overlay.
 */
using System.Numerics;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The streamed surroundings of a highway scene: the five areas and the tree set in the asset
/// catalogue, their parents, and the spawner with its full-screen loading overlay.
/// </summary>
public static class RouteEnvironmentBuilder
{
    public const string OverlayName = "EnvironmentLoader";

    public static WorldSpawner Build()
    {
        var catalog = AssetCatalog.Current;
        // The index picks both the key and its area, so the two must keep the same order. A sixth
        // key would be registered here but reach no spawner field below.
        for (int i = 0; i < AreaEnvironments.AreaKeys.Length; i++)
            catalog.TryRegister(AreaEnvironments.AreaKeys[i], AreaEnvironments.Area(i));
        catalog.TryRegister(AreaEnvironments.HighTreesKey, AreaEnvironments.HighTrees);

        var canvas = UiFactory.Canvas("EnvironmentLoaderCanvas", sortOrder: 40);
        // Alpha 1 makes the panel opaque, so it hides what is drawn behind it.
        var overlay = UiFactory.Panel(canvas.Transform, OverlayName, new Vector4(0.08f, 0.1f, 0.13f, 1f));
        overlay.GameObject.AddComponent<Button>();
        var label = UiFactory.Text(overlay.Transform, "Text", WorldSpawner.LoadingText, 48, Anchors.Center, Vector2.Zero, new Vector2(1400, 120));
        label.RectTransform.Stretch();

        var go = new GameObject("WorldSpawner");
        var spawner = go.AddComponent<WorldSpawner>();
        spawner.SpawnParent = new GameObject("Environment").Transform;
        spawner.HighTreesParent = new GameObject("HighDetailTrees").Transform;
        // Keys count from 0 and fields from 1, so World1Area5 takes key 4; fewer than five keys
        // would throw here.
        spawner.World1Area1 = new AssetReference(AreaEnvironments.AreaKeys[0]);
        spawner.World1Area2 = new AssetReference(AreaEnvironments.AreaKeys[1]);
        spawner.World1Area3 = new AssetReference(AreaEnvironments.AreaKeys[2]);
        spawner.World1Area4 = new AssetReference(AreaEnvironments.AreaKeys[3]);
        spawner.World1Area5 = new AssetReference(AreaEnvironments.AreaKeys[4]);
        spawner.HighTrees = new AssetReference(AreaEnvironments.HighTreesKey);
        // The spawner gets the panel, not the canvas that holds it.
        spawner.Loader = overlay.GameObject;
        return spawner;
    }
}
