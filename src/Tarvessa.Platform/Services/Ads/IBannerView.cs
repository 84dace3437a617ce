namespace Tarvessa.Platform;

/// <summary>A banner strip; its load callbacks may come on any thread.</summary>
public interface IBannerView
{
    event Action? Loaded;
    event Action<AdError>? LoadFailed;

    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
