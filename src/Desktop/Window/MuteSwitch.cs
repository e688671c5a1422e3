// The M key: all sound off or on, music and effects alike, kept across launches in the store under
// a key of the desktop's own, which the game's rules never read.
using Skyglide.Engine;

namespace Skyglide.Desktop.Window;

public sealed class MuteSwitch
{
    public const string PrefsKey = "DesktopMute";
    public static readonly Phrase MutedText = TextId.Muted;
    public static readonly Phrase UnmutedText = TextId.Unmuted;

    public bool Muted { get; private set; }

    /// <summary>The note shown when the switch is flipped.</summary>
    public Phrase Note => Muted ? MutedText : UnmutedText;

    /// <summary>Takes the kept choice; anything but 1 is sound on.</summary>
    public void Load(PrefsStore prefs) => Muted = prefs.GetInt(PrefsKey, 0) == 1;

    /// <summary>Flips the switch and keeps the choice.</summary>
    public void Toggle(PrefsStore prefs)
    {
        Muted = !Muted;
        prefs.SetInt(PrefsKey, Muted ? 1 : 0);
    }
}
