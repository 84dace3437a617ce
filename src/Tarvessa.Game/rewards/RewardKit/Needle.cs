/*
 * Turns a peg contact into a flick of the needle, animated in LateUpdate. OnPegEnter sets
 * _rotationStarted, which eases the angle up; near the top _Return sets _returnStarted, which
 * takes precedence and eases it down until both flags clear.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>The spin window's needle: a peg that reaches it flicks it up, and it falls back.</summary>
public sealed class Needle : Component
{
    public RectTransform? RectTransform;
    public object? _lastCollider;
    public bool _rotationStarted, _returnStarted;
    public float _upAngle = 45f;
    public float _downAngle;

    protected override void Awake()
    {
        if (!RectTransform.IsAlive()) RectTransform = GetComponent<RectTransform>();
    }

    /// <summary>A peg reached the needle; the tick sounds only while the wheel turns.</summary>
    public void OnPegEnter(object peg, bool wheelSpinning)
    {
        // The same peg reported again is ignored until a different one arrives.
        if (Equals(peg, _lastCollider)) return;
        _lastCollider = peg;
        _rotationStarted = true;
        if (wheelSpinning && SoundController.instance.IsAlive()) SoundController.instance.PlaySoundEffect("spin_tuk");
    }

    protected override void LateUpdate()
    {
        if (!RectTransform.IsAlive() || (!_returnStarted && !_rotationStarted)) return;
        float z = RectTransform.Transform.LocalEulerAngles.Z;
        // Maps the angle to the signed range, so 350 becomes -10 and the easing takes the short
        // way.
        if (z > 180f) z -= 360f;
        if (_returnStarted)
        {
            z += (_downAngle - z) * Math.Clamp(Time.DeltaTime * 4f, 0f, 1f);
            // Easing by a fraction only approaches its target, so the last 5 degrees are snapped.
            // The signed test relies on _downAngle lying below _upAngle.
            if (z - _downAngle < 5f)
            {
                z = _downAngle;
                _returnStarted = false;
                _rotationStarted = false;
            }
        }
        else
        {
            z += (_upAngle - z) * Math.Clamp(Time.DeltaTime * 6f, 0f, 1f);
            if (_upAngle - z < 5f)
            {
                z = _upAngle;
                _Return();
            }
        }
        RectTransform.Transform.LocalEulerAngles = new(0, 0, z);
    }

    public void _Return() => _returnStarted = true;
}
