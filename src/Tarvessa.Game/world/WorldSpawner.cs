/*
 * Loads one area asynchronously and places it under SpawnParent while an overlay covers the scene.
 * Awake prepares the overlay and picks the area code, LoadAsset starts the load, and OnAreaLoaded
 * either places the result or goes to ShowLoadFailure. From there the flow waits for a tap, which
 * OnLoaderTapped turns into another LoadAsset or a return home. The attempt count, the retry flag
 * and the current handle carry the state between these steps. OnDestroy gives back what was
 * loaded.
 */
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// Streams the surroundings of the run's area behind a loading overlay. A failed load offers one
/// retry; a second failure, or a route that cannot exist, sends the player home without a save
/// point. High-detail trees load the same way when chosen, and only log when they fail.
/// </summary>
public sealed class WorldSpawner : Component
{
    public const int HomeSceneBuildIndex = 1;

    public const string LoadingText = "Loading environment...";
    public const string RetryText = "Route failed to load. Tap to retry.";
    public const string UnavailableText = "Route unavailable. Tap for Home.";
    public const string InvalidText = "Invalid route. Tap for Home.";

    public Transform? SpawnParent;
    public AssetReference? World1Area1, World1Area2, World1Area3, World1Area4, World1Area5;
    public AsyncOperationHandle asyncOperationHandle;
    public AssetReference? activeAreaReference;
    public AssetReference? HighTrees;
    public Transform? HighTreesParent;
    public GameObject? Loader;
    public int currentAreaCode;
    public int currentSpawnVehicle;
    public Text? loaderText;
    public Button? loaderButton;
    /// <summary>
    /// Counts loads that got as far as being requested and is not reset between tries: 1 during the
    /// first load, 2 during the retry. An invalid area code leaves it unchanged.
    /// </summary>
    public int loadAttemptCount;
    /// <summary>
    /// Written by ShowLoadFailure and read at the next tap: true loads the area again, false goes
    /// home.
    /// </summary>
    public bool retryOnNextTap;
    public bool isReturningHome;

    // Kept so the trees can be released with the scene.
    private AsyncOperationHandle treesHandle;

    protected override void Awake()
    {
        SetUpLoader();
        // A stored Checkpoint of 5 takes the area from the saved keys, ahead of the live mission.
        // With neither, the code set on the component stands.
        if (Prefs.GetInt(Keys.Checkpoint) == 5) currentAreaCode = Prefs.GetInt(Keys.MissionAreaCode);
        else if (MissionInstance.instance.IsAlive()) currentAreaCode = MissionInstance.instance.currentSelectedArea;
        LoadAsset(currentAreaCode);
    }

    private void SetUpLoader()
    {
        if (!Loader.IsAlive())
        {
            Log.Error("WorldSpawner has no loading overlay assigned.");
            return;
        }
        loaderText = Loader.GetComponentInChildren<Text>(includeInactive: true);
        loaderButton = Loader.GetComponent<Button>() ?? Loader.AddComponent<Button>();
        // The overlay keeps its own look whatever state the button is in.
        loaderButton.NormalColor = loaderButton.HighlightedColor = loaderButton.PressedColor = loaderButton.DisabledColor = System.Numerics.Vector4.One;
        loaderButton.TargetGraphic = Loader.GetComponent<Graphic>();
        loaderButton.Interactable = false;
        // Removed before it is added, so one tap runs the handler once even if the button already
        // carried it.
        loaderButton.OnClick.RemoveListener(OnLoaderTapped);
        loaderButton.OnClick.AddListener(OnLoaderTapped);
    }

    public void LoadAsset(int code)
    {
        currentAreaCode = code;
        if (Loader.IsAlive())
        {
            Loader.SetActive(true);
            SetLoaderText(LoadingText);
        }
        // The button stays dead while a load runs, so a tap cannot start a second load over the
        // first. ShowLoadFailure turns it on again.
        if (loaderButton.IsAlive()) loaderButton.Interactable = false;

        var reference = code switch
        {
            0 => World1Area1,
            1 => World1Area2,
            2 => World1Area3,
            3 => World1Area4,
            4 => World1Area5,
            _ => null,
        };
        // Reached for a code outside 0 to 4, an area left unassigned or a key that is not valid.
        // No retry is offered, because the same code would end here again.
        if (reference is null || !reference.RuntimeKeyIsValid())
        {
            Log.Error($"There is no environment for area code {code}.");
            ShowLoadFailure(InvalidText, false);
            return;
        }

        activeAreaReference = reference;
        // Raised before the request, so a start that throws uses up an attempt too. The first
        // failure sees 1, below 2, and offers a retry; the second sees 2 and offers only Home.
        loadAttemptCount++;
        try
        {
            asyncOperationHandle = reference.LoadAssetAsync();
            asyncOperationHandle.Completed += OnAreaLoaded;
        }
        catch (Exception e)
        {
            Log.Error(string.Format("Could not start loading area {0}: {1}", code, e.Message));
            ShowLoadFailure(FailureMessage(), loadAttemptCount < 2);
        }
    }

    private void OnAreaLoaded(AsyncOperationHandle handle)
    {
        // The scene ended while the load ran: nothing to place it in.
        if (IsDestroyed)
        {
            handle.Release();
            return;
        }
        if (handle.Status == AsyncOperationStatus.Succeeded && handle.Result is Prefab area)
        {
            // Loading again would not supply a parent, so this failure skips the retry even on the
            // first attempt.
            if (!(SpawnParent?.GameObject).IsAlive())
            {
                Log.Error("WorldSpawner has no environment spawn parent assigned.");
                ShowLoadFailure(UnavailableText, false);
                return;
            }
            try
            {
                area.Instantiate(parent: SpawnParent);
            }
            catch (Exception e)
            {
                Log.Error(string.Format("Could not instantiate area {0}: {1}", currentAreaCode, e.Message));
                ShowLoadFailure(FailureMessage(), loadAttemptCount < 2);
                return;
            }
            // The overlay goes as soon as the area is placed and before the trees are requested,
            // so the optional trees do not hold up the drive.
            if (Loader.IsAlive()) Loader.SetActive(false);
            if (loaderButton.IsAlive()) loaderButton.Interactable = false;
            if (Prefs.GetInt(Keys.VegetationDetails) == 1) SpawnTrees();
            return;
        }
        // A load can also succeed with something other than a Prefab and land here; the fallback
        // text covers a failure that carries no exception.
        string error = handle.OperationException?.Message ?? "no environment came back";
        Log.Error(string.Format("Failed to load area {0}: {1}", currentAreaCode, error));
        ShowLoadFailure(FailureMessage(), loadAttemptCount < 2);
    }

    private string FailureMessage() => loadAttemptCount < 2 ? RetryText : UnavailableText;

    public void ShowLoadFailure(string message, bool canRetry)
    {
        retryOnNextTap = canRetry;
        // With no overlay or button there is nothing to tap, so the player is sent home at once,
        // even when a retry was allowed.
        if (!Loader.IsAlive() || !loaderButton.IsAlive())
        {
            Log.Error("Cannot show the route recovery action because the loading UI is unavailable.");
            ReturnToHome();
            return;
        }
        Loader.SetActive(true);
        SetLoaderText(message);
        loaderButton.Interactable = true;
    }

    public void OnLoaderTapped()
    {
        if (!retryOnNextTap)
        {
            ReturnToHome();
            return;
        }
        // The failed load is given back before the same reference is asked again. Clearing the
        // handle as well means that a retry which throws at its start leaves no old handle behind
        // to be released a second time.
        if (activeAreaReference is not null && asyncOperationHandle.IsValid()) activeAreaReference.ReleaseAsset();
        activeAreaReference = null;
        asyncOperationHandle = default;
        LoadAsset(currentAreaCode);
    }

    public void ReturnToHome()
    {
        // A repeated tap while the scene is changing must not load the home scene twice; the flag
        // is not lowered again.
        if (isReturningHome) return;
        isReturningHome = true;
        // Saved before the scene changes. Awake compares this key with 5, so at 0 the next run
        // takes its area from the mission instead of the stored code.
        Prefs.SetInt(Keys.Checkpoint, 0);
        Prefs.Save();
        SceneManager.LoadScene(HomeSceneBuildIndex);
    }

    public void SpawnTrees()
    {
        if (HighTrees is null || !HighTrees.RuntimeKeyIsValid() || !(HighTreesParent?.GameObject).IsAlive())
        {
            Log.Warning("High-detail vegetation is not configured; continuing without it.");
            return;
        }
        try
        {
            treesHandle = HighTrees.LoadAssetAsync();
            treesHandle.Completed += OnTreesLoaded;
        }
        catch (Exception e)
        {
            Log.Warning("Could not start loading optional high-detail vegetation: " + e.Message);
        }
    }

    private void OnTreesLoaded(AsyncOperationHandle handle)
    {
        if (IsDestroyed)
        {
            handle.Release();
            return;
        }
        // The parent is checked again because it may have been destroyed while the trees were
        // loading.
        if (handle.Status == AsyncOperationStatus.Succeeded && handle.Result is Prefab trees && (HighTreesParent?.GameObject).IsAlive())
            trees.Instantiate(parent: HighTreesParent);
        else
            Log.Warning("Could not load optional high-detail vegetation.");
    }

    public void SetLoaderText(string text)
    {
        if (loaderText.IsAlive()) loaderText.Value = text;
        else Log.Warning("The loading overlay has no text label.");
    }

    public void ReleaseAsyncAssets()
    {
        // One load is released by one path: through the reference when there is one, otherwise
        // through the handle. Resetting both fields afterwards keeps a later call from releasing
        // it again.
        if (activeAreaReference is not null && asyncOperationHandle.IsValid()) activeAreaReference.ReleaseAsset();
        else if (asyncOperationHandle.IsValid()) asyncOperationHandle.Release();
        activeAreaReference = null;
        asyncOperationHandle = default;
    }

    // Streamed assets go with the scene; a load still running is dropped when it comes back.
    protected override void OnDestroy()
    {
        ReleaseAsyncAssets();
        // The same either-or as for the area: through HighTrees while its own handle is valid,
        // otherwise through the handle kept here.
        if (HighTrees is not null && HighTrees.OperationHandle.IsValid()) HighTrees.ReleaseAsset();
        else treesHandle.Release();
        treesHandle = default;
    }
}
