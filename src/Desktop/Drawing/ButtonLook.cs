namespace Skyglide.Desktop.Drawing;

/// <summary>How a plain-colour image is drawn: a panel, a button standing up, or one held down.</summary>
public enum ButtonLook { Flat, Raised, Pressed }
