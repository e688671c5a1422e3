/// <summary>Where a screen sits among the others; a higher layer is above a lower one.</summary>
public enum ScreenLayer
{
    /// <summary>The hub's screens: one of them is up at a time.</summary>
    Hub,

    /// <summary>A panel over the hub's screen: offline earnings, evaluation.</summary>
    Panel,

    /// <summary>A page of the host's own: the desktop's options.</summary>
    Page,

    /// <summary>Over everything, taking no press: the toast.</summary>
    Toast,
}
