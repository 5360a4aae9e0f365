namespace Valet.Runtime.Platform;

/// <summary>Numeric helpers every part of the game shares.</summary>
public static class GameMath
{
    /// <summary>Rounds to the nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int RoundHalfEven(double value) => (int)Math.Round(value, MidpointRounding.ToEven);

    /// <summary>Rounds to the nearest integer, halves to the even neighbour, as a 64-bit value.</summary>
    public static long RoundHalfEvenLong(double value) => (long)Math.Round(value, MidpointRounding.ToEven);

    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
