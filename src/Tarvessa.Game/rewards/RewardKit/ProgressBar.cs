/*
 * Keeps the target apart from the value shown: SetProgress stores the target and writes the number
 * at once, and Update then closes a fraction of the remaining gap each frame.
 */
using System.Globalization;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>A slider that glides to its value, with an optional number beside it.</summary>
public sealed class ProgressBar : Component
{
    public Slider? slider;
    public Image? filler;
    public Text? progressText;
    public bool showPercentage;
    public int _maxVal;
    public float _currentVal;

    protected override void Update()
    {
        if (!slider.IsAlive()) return;
        float v = slider.Value;
        // Set without notifying, so the glide does not raise the slider's change event every
        // frame.
        slider.SetValueWithoutNotify(v + (_currentVal - v) * Math.Clamp(Time.DeltaTime * 10f, 0f, 1f));
    }

    public void SetProgress(float val)
    {
        // 50 becomes a target of 0.5, while the text shows 50.
        _currentVal = val / 100f;
        if (progressText.IsAlive())
            progressText.Value = val.ToString(CultureInfo.InvariantCulture) + (showPercentage ? "%" : "");
    }

    public void SetMaxValue(int max)
    {
        _maxVal = max;
        if (slider.IsAlive()) slider.MaxValue = max;
        SetProgress(0);
    }
}
