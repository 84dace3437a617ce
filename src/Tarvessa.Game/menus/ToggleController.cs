using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>
/// An animated on/off switch for the sound, the ambient-occlusion effect or the steering-following
/// cabin camera: a press stores the new setting at once, then the handle slides across in real time.
/// </summary>
public sealed class ToggleController : Component
{
    public bool isOn = true;
    public Vector4 onColorBg, offColorBg;
    public Image? toggleBgImage;
    public RectTransform? toggle;
    public GameObject? handle;
    public RectTransform? handleTransform;
    public float handleSize, onPosX, offPosX, handleOffset;
    public GameObject? onIcon, offIcon;
    public float speed = 2f;

    /// <summary>One animation timer for every switch of the running engine.</summary>
    public static ref float t => ref timer.Value;
    private static readonly EngineLocal<float> timer = new();

    public bool switching;
    public bool isSoundBtn, isAOBtn, isSteerBtn;
    public CameraImageEffect? AoEffect;
    public AudioSource? bgSFX;
    public bool isHome;

    private CanvasGroup? onGroup, offGroup;

    protected override void Awake()
    {
        handleTransform = handle.IsAlive() ? handle.GetComponent<RectTransform>() : null;
        handleSize = handleTransform.IsAlive() ? handleTransform.SizeDelta.X : 0f;
        float width = toggle.IsAlive() ? toggle.Rect.Width : 0f;
        onPosX = width / 2 - handleSize / 2 - handleOffset;
        offPosX = -onPosX;
        onGroup = onIcon.IsAlive() ? onIcon.GetComponent<CanvasGroup>() : null;
        offGroup = offIcon.IsAlive() ? offIcon.GetComponent<CanvasGroup>() : null;
    }

    protected override void Start()
    {
        if (isSoundBtn) Look(Prefs.GetInt(Keys.IsSoundMute) == 0);
        else if (isAOBtn) Look(Prefs.GetInt(Keys.IsAOEnable) == KeyFlags.On);
        else if (isSteerBtn) Look(Prefs.GetInt(Keys.IsSteerRotate) == KeyFlags.On);
    }

    protected override void Update()
    {
        if (switching) Toggle(isOn);
    }

    public void Switching() => switching = true;

    public void ToggleSounds()
    {
        if (isOn)
        {
            Prefs.SetInt(Keys.IsSoundMute, 1);
            if (isHome && bgSFX.IsAlive()) bgSFX.Stop();
        }
        else
        {
            Prefs.SetInt(Keys.IsSoundMute, 0);
            if (isHome && bgSFX.IsAlive()) bgSFX.Play();
        }
    }

    public void ToggleEffect()
    {
        Prefs.SetInt(Keys.IsAOEnable, isOn ? 0 : KeyFlags.On);
        if (AoEffect.IsAlive()) AoEffect.ToggleAO();
    }

    public void ToggleSteerCamera() => Prefs.SetInt(Keys.IsSteerRotate, isOn ? 0 : KeyFlags.On);

    // The handle sits on the switch's centre, so its anchored x is the local x of the look.
    /// <summary>One frame of the slide from the look <paramref name="on"/> towards the other.</summary>
    public void Toggle(bool on)
    {
        if (onIcon.IsAlive() && offIcon.IsAlive() && !(onIcon.ActiveSelf && offIcon.ActiveSelf))
        {
            onIcon.SetActive(true);
            offIcon.SetActive(true);
        }
        var from = on ? onColorBg : offColorBg;
        var to = on ? offColorBg : onColorBg;
        if (toggleBgImage.IsAlive()) toggleBgImage.Color = Vector4.Lerp(from, to, Step());
        float f = Step();
        if (onGroup.IsAlive()) onGroup.Alpha = on ? 1f - f : f;
        f = Step();
        if (offGroup.IsAlive()) offGroup.Alpha = on ? f : 1f - f;
        f = Step();
        if (handleTransform.IsAlive())
        {
            float x = on ? onPosX + (offPosX - onPosX) * f : offPosX + (onPosX - offPosX) * f;
            handleTransform.AnchoredPosition = new Vector2(x, 0);
        }
        if (t > 1f)
        {
            t = 0f;
            switching = false;
            isOn = !isOn;
        }
    }

    // Each of the four steps moves the shared timer on before it reads it.
    private float Step()
    {
        t += speed * Time.UnscaledDeltaTime;
        return Math.Clamp(t, 0f, 1f);
    }

    private void Look(bool on)
    {
        isOn = on;
        if (toggleBgImage.IsAlive()) toggleBgImage.Color = on ? onColorBg : offColorBg;
        if (handleTransform.IsAlive()) handleTransform.AnchoredPosition = new Vector2(on ? onPosX : offPosX, 0);
        if (onIcon.IsAlive()) onIcon.SetActive(on);
        if (offIcon.IsAlive()) offIcon.SetActive(!on);
        if (onGroup.IsAlive()) onGroup.Alpha = 1f;
        if (offGroup.IsAlive()) offGroup.Alpha = 1f;
    }
}
