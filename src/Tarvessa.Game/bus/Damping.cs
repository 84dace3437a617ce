/*
 * Eases a value towards its target one frame at a time, keeping the speed between calls in the
 * caller's velocity variable. Each smoothed value therefore needs a velocity of its own. The float
 * form runs the vector form along X, so both share one formula.
 */
using System.Numerics;

namespace Tarvessa.Game.Bus;

/// <summary>Critically damped smoothing towards a moving target (the cameras' follow and look).</summary>
internal static class Damping
{
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        // Also guards the division by dt below.
        if (dt <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x and stays between 0 and 1 for positive x, so a long frame cannot blow
        // up: smoothTime 0.3 and dt 0.02 give x = 0.133 and about 0.875.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // No overshoot past the target.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var v = new Vector3(velocity, 0f, 0f);
        var result = SmoothDamp(new Vector3(current, 0f, 0f), new Vector3(target, 0f, 0f), ref v, smoothTime, dt);
        velocity = v.X;
        return result.X;
    }
}
