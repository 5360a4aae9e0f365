namespace Valet.Runtime.Timing;

/// <summary>Names one started routine. Carries a generation, so a kept handle never stops a later routine.</summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public static RoutineHandle None => default;

    public bool IsNone => Generation == 0;
}
