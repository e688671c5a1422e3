/// <summary>What the pilot does on a screen.</summary>
public enum PilotMove
{
    /// <summary>Nothing yet: the screen is settling (a run just ended, a button comes later).</summary>
    Wait,

    /// <summary>Taps one button.</summary>
    Tap,

    /// <summary>Collects a result: the double (video) on even results, the single on odd ones.</summary>
    Collect,

    /// <summary>Flies the run.</summary>
    Steer,

    /// <summary>The screen takes no press: the one under it decides.</summary>
    Beneath,
}
