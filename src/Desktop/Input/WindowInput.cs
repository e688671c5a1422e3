// The window's input, once a frame: the devices read (DeviceState), the intents worked out from
// them (Intents) with the key bindings, and both kept for whoever reads them during the frame.
using System.Numerics;
using Skyglide.Desktop.Window;
using Skyglide.Engine;

namespace Skyglide.Desktop.Input;

public sealed class WindowInput : IDisposable
{
    readonly DeviceReader _reader = new();

    public DeviceState Devices { get; } = new();
    public Intents Intents { get; } = new();
    public KeyBindings Bindings { get; } = new();

    /// <summary>Framebuffer pixels per window unit (above 1 on a high-density screen); the game's view is in framebuffer pixels.</summary>
    public float Density { get; set; } = 1f;

    /// <summary>Reads the devices and works out the intents; the first thing of a frame.</summary>
    public void Read()
    {
        _reader.Read(Devices);
        Intents.Read(Devices, Bindings);
    }

    /// <summary>The pointer in the game view's pixels, origin top-left.</summary>
    public Vector2 MouseIn(GameView view) => Devices.Pointer * Density - new Vector2(view.X, view.Y);

    /// <summary>Feeds the engine's input for the coming frame, the mouse as the pointer over the game's view.</summary>
    public void Feed(InputState input, GameView view, bool blocked) =>
        EngineFeed.Feed(input, Devices, Intents, view, Density, blocked);

    /// <summary>Feeds the engine's keys alone (a paused demo: the pilot's pointer is left as it was).</summary>
    public void FeedKeys(InputState input, bool blocked) => EngineFeed.FeedKeys(input, Devices, Intents, blocked);

    public void Dispose() => _reader.Dispose();
}
