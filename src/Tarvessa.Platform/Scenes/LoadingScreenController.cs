using System.Collections;

namespace Tarvessa.Platform;

/// <summary>
/// The loading screen: shows itself, waits a moment in game time, loads the scene in the
/// background with activation held, fills its bar with progress / 0.9 each frame and lets the
/// scene activate once the bar is full.
/// </summary>
public sealed class LoadingScreenController : Component
{
    /// <summary>Its X scale shows the progress, 0 to 1.</summary>
    public Transform? ProgressBar;

    public float StartDelay = 1f;

    public bool IsLoading { get; private set; }

    public void LoadScene(int buildIndex)
    {
        if (IsLoading) return;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        IsLoading = true;
        StartRoutine(Load(buildIndex));
    }

    private IEnumerator Load(int buildIndex)
    {
        SetBar(0f);
        yield return new WaitForSeconds(StartDelay);
        var op = SceneManager.LoadSceneAsync(buildIndex);
        if (op is null)
        {
            // Nothing to load (the engine logged why): do not leave the player behind the screen.
            IsLoading = false;
            GameObject.SetActive(false);
            yield break;
        }
        op.AllowSceneActivation = false;
        while (!op.IsDone && !op.IsCancelled)
        {
            float fill = Math.Clamp(op.Progress / 0.9f, 0f, 1f);
            SetBar(fill);
            if (fill >= 1f) op.AllowSceneActivation = true;
            yield return null;
        }
        IsLoading = false;
    }

    private void SetBar(float fill)
    {
        if (ProgressBar is null) return;
        var s = ProgressBar.LocalScale;
        ProgressBar.LocalScale = s with { X = fill };
    }
}
