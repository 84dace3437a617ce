/*
 * Turns a stored reading into a needle angle once per frame. Callers only set Value; Update scales
 * it by maxValue, picks the angle and writes it to the needle.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>A needle gauge: the needle turns about its z axis from <see cref="startAngle"/> at 0 to <see cref="endAngle"/> at full scale.</summary>
public sealed class AnalogGuage : Component
{
    public float endAngle = 330f;
    public bool lockAtEnd;
    public bool lockAtStart;
    public float maxValue = 100f;
    public float needleSmoothing;
    public float startAngle = 574f;
    public float _angle;
    public float _currentValue;
    public GameObject? _needle;
    public float _percent;
    public float _prevAngle;

    /// <summary>Stored clamped to 0..<see cref="maxValue"/>.</summary>
    public float Value
    {
        get => _currentValue;
        // The inner Max matters because Math.Clamp throws when its upper bound is below its lower
        // one, as a negative maxValue would make it.
        set => _currentValue = Math.Clamp(value, 0f, MathF.Max(0f, maxValue));
    }

    protected override void Start() => _angle = startAngle;

    protected override void Update()
    {
        _percent = maxValue > 0f ? Math.Clamp(_currentValue / maxValue, 0f, 1f) : 0f;
        // With the defaults a reading of 50 gives 574 + 0.5 * (330 - 574) = 452, so the angle
        // falls as the reading rises.
        float target = startAngle + _percent * (endAngle - startAngle);
        _prevAngle = _angle;
        // lockAtStart wins if both locks are set. Otherwise needleSmoothing is the share of the
        // remaining gap kept this frame: 0 jumps to the target, 1 holds the needle still.
        if (lockAtStart) _angle = startAngle;
        else if (lockAtEnd) _angle = endAngle;
        else _angle = target + (_prevAngle - target) * Math.Clamp(needleSmoothing, 0f, 1f);
        if (_needle.IsAlive())
        {
            var e = _needle.Transform.LocalEulerAngles;
            _needle.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, _angle);
        }
    }
}
