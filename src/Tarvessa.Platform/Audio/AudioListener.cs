namespace Tarvessa.Platform;

/// <summary>
/// The ears of the scene, on the camera. With several enabled, the one enabled last is used.
/// The static <see cref="Pause"/> and <see cref="Volume"/> act on every source of the running engine.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Pauses every source except those with <see cref="AudioSource.IgnoreListenerPause"/> (the pause menu's own sounds).</summary>
    public static bool Pause
    {
        get => Module.Paused;
        set => Module.Paused = value;
    }

    /// <summary>Master volume 0..1 over everything.</summary>
    public static float Volume
    {
        get => Module.Volume;
        set => Module.Volume = value;
    }

    private static AudioModule Module => AudioModule.Of(Engine.Require());

    protected internal override void OnEnable() => AudioModule.Of(Engine).AddListener(this);

    protected internal override void OnDisable() => Engine.GetModule<AudioModule>()?.RemoveListener(this);
}
