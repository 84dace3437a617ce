using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// The indicator timer of the driving controls. One timer serves both sides: a switched-on side
/// counts up through a 0.5 s dark phase, then down through a 0.5 s lit phase.
/// </summary>
public sealed class BlinkersComponent : Component
{
    public const float Phase = 0.5f;

    public bool _leftBlinkersOn;
    public bool _rightBlinkersOn;
    public bool _curBlinkerLeft;
    public bool _curBlinkerRight;
    public bool harzardLight;
    public float curTimer;

    public bool LeftBlinker { get => _leftBlinkersOn; set => _leftBlinkersOn = value; }
    public bool RightBlinker { get => _rightBlinkersOn; set => _rightBlinkersOn = value; }
    public bool getLeftBlinker => _curBlinkerLeft;
    public bool getRightBlinker => _curBlinkerRight;

    /// <summary>
    /// Switching hazards on starts both sides dark with the timer at 0: a side left lit by an
    /// indicator would otherwise match neither hazard phase and freeze the lamps.
    /// </summary>
    public bool _harzardLight
    {
        get => harzardLight;
        set
        {
            if (value && !harzardLight)
            {
                _curBlinkerLeft = false;
                _curBlinkerRight = false;
                curTimer = 0f;
            }
            harzardLight = value;
        }
    }

    protected override void Update() => Step(Time.DeltaTime);

    internal void Step(float dt)
    {
        if (harzardLight)
        {
            if (!(_leftBlinkersOn && _rightBlinkersOn)) return;
            if (curTimer >= 0f && _curBlinkerLeft && _curBlinkerRight)
            {
                curTimer -= dt;
                if (curTimer <= 0f) _curBlinkerLeft = _curBlinkerRight = false;
            }
            else if (curTimer <= Phase && !_curBlinkerLeft && !_curBlinkerRight)
            {
                curTimer += dt;
                if (curTimer >= Phase) _curBlinkerLeft = _curBlinkerRight = true;
            }
            return;
        }

        if (_leftBlinkersOn)
        {
            _rightBlinkersOn = false;
            Cycle(ref _curBlinkerLeft, dt);
        }
        else if (!_rightBlinkersOn && curTimer > 0f)
        {
            curTimer = 0f;
            _curBlinkerLeft = false;
        }

        if (_rightBlinkersOn)
        {
            _leftBlinkersOn = false;
            Cycle(ref _curBlinkerRight, dt);
        }
        else if (!_leftBlinkersOn && curTimer > 0f)
        {
            curTimer = 0f;
            _curBlinkerRight = false;
        }
    }

    private void Cycle(ref bool lit, float dt)
    {
        if (curTimer >= 0f && lit)
        {
            curTimer -= dt;
            if (curTimer <= 0f) lit = false;
        }
        else if (curTimer <= Phase && !lit)
        {
            curTimer += dt;
            if (curTimer >= Phase) lit = true;
        }
    }
}
