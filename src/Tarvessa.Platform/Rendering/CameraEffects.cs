namespace Tarvessa.Platform;

/// <summary>Ties the image-effect components to the camera of their object, so a frame reads them without a lookup.</summary>
internal static class CameraEffects
{
    public static void Attach(Component effect, GameObject go, bool on)
    {
        if (go.GetComponent<Camera>() is not Camera camera) return;
        switch (effect)
        {
            case AmbientOcclusion ao: camera.ambientOcclusion = on ? ao : null; break;
            case PostEffects post: camera.postEffects = on ? post : null; break;
        }
    }

    public static AmbientOcclusion? AmbientOcclusionOf(Camera c) =>
        c.ambientOcclusion is { } ao && ao.IsAlive() && ao.IsActiveAndEnabled ? ao : null;

    public static PostEffects? PostEffectsOf(Camera c) =>
        c.postEffects is { } p && p.IsAlive() && p.IsActiveAndEnabled ? p : null;
}
