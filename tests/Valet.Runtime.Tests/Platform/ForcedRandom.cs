using Valet.Runtime.Platform;

namespace Valet.Runtime.Tests.Platform;

/// <summary>Builds a generator whose next raw 64-bit output is chosen by the test.</summary>
internal static class ForcedRandom
{
    public static SeededRandom WithNextOutput(ulong output)
    {
        // The output is rotl(s1 * 5, 7) * 9; undo each step modulo 2^64.
        var s1 = InverseOf(5) * RotateRight(output * InverseOf(9), 7);
        return SeededRandom.FromState(0x1234_5678UL, s1, 0x9ABC_DEF0UL, 0x0F0F_F0F0UL);
    }

    private static ulong InverseOf(ulong odd)
    {
        var inverse = odd;
        for (var i = 0; i < 6; i++)
        {
            inverse *= 2 - (odd * inverse);
        }

        return inverse;
    }

    private static ulong RotateRight(ulong value, int bits) => (value >> bits) | (value << (64 - bits));
}
