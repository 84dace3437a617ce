using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>
/// The menu scene's one-shot player: clicks, switches, purchases and rewards, silent while
/// "isSoundMute" is set; and the shop's horn preview, which plays whatever the switch says.
/// </summary>
public sealed class UISound : Component
{
    public AudioSource? sfx;
    public AudioClip? btnClick;
    public AudioClip? toggleClick;
    public AudioClip? purchaseSfx;
    public AudioClip? RewardSFX;

    /// <summary>Horn previews by horn number; the shop plays item i at index i + 1, so index 0 is "no horn".</summary>
    public AudioClip?[] VehicleHorn = [];

    protected override void Start() => sfx = GetComponent<AudioSource>();

    public void BtnSound() => PlayUnlessMuted(btnClick);
    public void ToggleSound() => PlayUnlessMuted(toggleClick);
    public void PurchaseSound() => PlayUnlessMuted(purchaseSfx);
    public void RewardSound() => PlayUnlessMuted(RewardSFX);

    /// <summary>Cuts whatever plays and previews horn <paramref name="id"/>; the mute switch does not apply.</summary>
    public void PlayVehicleHorn(int id)
    {
        if (!sfx.IsAlive()) return;
        if (sfx.IsPlaying) sfx.Stop();
        if (id < 0 || id >= VehicleHorn.Length) return;
        var clip = VehicleHorn[id];
        if (clip is not null) sfx.PlayOneShot(clip);
    }

    private void PlayUnlessMuted(AudioClip? clip)
    {
        if (!sfx.IsAlive() || clip is null) return;
        if (Prefs.GetInt(Keys.IsSoundMute) != 0) return;
        sfx.PlayOneShot(clip);
    }
}
