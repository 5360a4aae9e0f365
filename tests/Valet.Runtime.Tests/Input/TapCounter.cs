/*
 * Counts each tap before it may throw, so a handler that fails on purpose still shows how many
 * taps reached it.
 */
using Valet.Runtime.Core;
using Valet.Runtime.Input;

namespace Valet.Runtime.Tests.Input;

/// <summary>Counts the taps on its object.</summary>
internal sealed class TapCounter : Component, ITapHandler
{
    public int Taps { get; private set; }

    public bool Throws { get; init; }

    public void OnTapped()
    {
        Taps++;
        if (Throws)
        {
            throw new InvalidOperationException("tap handler failed");
        }
    }
}
