using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>The knots of punch and shake paths: zero at both ends, swings in between.</summary>
internal static class OffsetPaths
{
    private static int Swings(float duration, int vibrato) => Math.Max(2, (int)(Math.Max(1, vibrato) * duration));

    /// <summary>Swings along the punch, each smaller than the last; elasticity sets how far it springs back past the start.</summary>
    public static Vector3[] Punch(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        int n = Swings(duration, vibrato);
        float back = Math.Clamp(float.IsFinite(elasticity) ? elasticity : 1f, 0f, 1f);
        var knots = new Vector3[n + 1];
        for (int k = 1; k < n; k++)
        {
            float size = (float)(n - k + 1) / n;
            knots[k] = punch * size * ((k & 1) == 1 ? 1f : -back);
        }
        return knots;
    }

    /// <summary>
    /// Swings in random directions: each turns from the opposite of the last by up to
    /// <paramref name="randomness"/> degrees. Directions come from <see cref="GameRandom"/>.
    /// </summary>
    public static Vector3[] Shake(Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
    {
        int n = Swings(duration, vibrato);
        float spread = Math.Clamp(float.IsFinite(randomness) ? randomness : 90f, 0f, 180f) * MathUtil.Deg2Rad;
        var knots = new Vector3[n + 1];
        var dir = RandomDirection();
        for (int k = 1; k < n; k++)
        {
            if (k > 1)
            {
                var axis = Vector3.Cross(dir, RandomDirection());
                if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(dir, Vector3.UnitY);
                if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitX;
                float turn = GameRandom.Range(-spread, spread);
                dir = Vector3.Normalize(Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn)));
            }
            float size = fadeOut ? (float)(n - k + 1) / n : 1f;
            knots[k] = dir * strength * size;
        }
        return knots;
    }

    private static Vector3 RandomDirection()
    {
        float z = GameRandom.Range(-1f, 1f);
        float phi = GameRandom.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
