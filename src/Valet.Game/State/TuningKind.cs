namespace Valet.Game.State;

/// <summary>What a tuning value is and which values the game accepts for it.</summary>
public enum TuningKind
{
    /// <summary>true or false.</summary>
    Switch,

    /// <summary>A whole number of slots or cars, not negative.</summary>
    Count,

    /// <summary>A whole amount or share of money paid to the player, not negative.</summary>
    Money,

    /// <summary>A whole number of minutes, not negative.</summary>
    Minutes,

    /// <summary>A finite number of seconds, not negative.</summary>
    Seconds,

    /// <summary>A finite price factor, not negative.</summary>
    Factor,

    /// <summary>A divisor of the waiting countdown: above 0, leaving the countdown finite.</summary>
    WaitingDivisor,

    /// <summary>A divisor of the parking countdown: above 0, leaving the countdown finite.</summary>
    ParkingDivisor,

    /// <summary>Comma-separated whole prices, none negative.</summary>
    PriceList,

    /// <summary>Comma-separated build indices of area scenes.</summary>
    AreaSceneList,
}
