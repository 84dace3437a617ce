/*
 * Builds a text reading each frame and writes it to the Text that Start finds on the child. In
 * Numerical mode the value is first blended with last frame's result, and numericalValue holds
 * both the input and that blend. Without a readout Update stops before the blend, so the value
 * stays as set.
 */
using System.Globalization;
using System.Text;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>A stand-alone 3D number readout on the child named "Readout".</summary>
public sealed class DigitalSpeedGuage : Component
{
    public enum GaugeType { Numerical = 0, Textual = 1 }

    public string format = "0.0";
    public GaugeType gaugeType = GaugeType.Numerical;
    public float maxValue = 100f;
    public float numericalSmoothing = 0.5f;
    public float numericalValue;
    public bool showProgressBar;
    public string stringValue = "";
    public string unit = "";
    public float _prevNumericalValue;
    public Text? _readout;

    private readonly StringBuilder builder = new();
    /// <summary>
    /// NaN equals no number, so the first numeric frame always formats.
    /// </summary>
    private float formattedValue = float.NaN;
    private string formatted = "";

    protected override void Start() => _readout = Transform.Find("Readout")?.GameObject.GetComponent<Text>();

    protected override void Update()
    {
        if (!_readout.IsAlive()) return;
        builder.Clear();
        if (gaugeType == GaugeType.Numerical)
        {
            // The weight follows a smoothstep curve and applies per frame, not per second:
            // smoothing 0.5 gives t = 0.51 and w of about 0.515, while smoothing 0 gives w = 1 and
            // no blending.
            float t = Math.Clamp(1.01f - numericalSmoothing, 0f, 1f);
            float w = 3f * t * t - 2f * t * t * t;
            numericalValue = numericalValue * w + _prevNumericalValue * (1f - w);
            // The number is formatted again only when it changed.
            if (numericalValue != formattedValue)
            {
                formattedValue = numericalValue;
                formatted = numericalValue.ToString(format, CultureInfo.InvariantCulture);
            }
            builder.Append(formatted);
            _prevNumericalValue = numericalValue;
        }
        // Runs in both modes: a suffix after the number in Numerical, the whole reading in
        // Textual.
        builder.Append(stringValue);
        if (unit.Length > 0) builder.Append(' ').Append(unit);
        // Only a changed reading makes a new string.
        if (!Same(builder, _readout.Value)) _readout.Value = builder.ToString();
    }

    private static bool Same(StringBuilder b, string s)
    {
        if (b.Length != s.Length) return false;
        for (int i = 0; i < s.Length; i++)
            if (b[i] != s[i]) return false;
        return true;
    }
}
