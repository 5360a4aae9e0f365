/*
 * Selects how a wait ends; NextFrame stays first because default(Wait) means it.
 */
namespace Valet.Runtime.Timing;

public enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Until,
    Routine,
}
