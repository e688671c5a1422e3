// One frame of a run as the game saw its devices: the frame's duration, the steering keys, the
// pointer, the pad and the screen's size. It is the sampled input, not the fed one, so a replay
// feeds back exactly what each frame sampled (a press and release within one frame included).
using System.Numerics;
using Skyglide.Engine;

public struct ReplayFrame : IEquatable<ReplayFrame>
{
    // The steering keys, one bit each.
    static ReadOnlySpan<Key> Steering => SteeringKeys.All;

    // A pilot's pointer steers with the stick's touch throw, a person's with the mouse's.
    public const byte PointerHeldBit = 1, PointerWentDownBit = 2, PadAHeldBit = 4, PointerByPilotBit = 8;
    public const byte AllButtons = PointerHeldBit | PointerWentDownBit | PadAHeldBit | PointerByPilotBit;

    /// <summary>No window is wider or taller, in pixels.</summary>
    public const int WidestScreen = 1 << 14;

    /// <summary>The pointer is within this many pixels of the window's corner, either way.</summary>
    public const float FarthestPointer = 1 << 16;

    public float Duration;
    public byte Keys;
    public byte Buttons;
    public Vector2 Pointer;
    public Vector2 Pad;
    public int ScreenWidth, ScreenHeight;

    /// <summary>What the runtime's frame just sampled.</summary>
    public static ReplayFrame Read(Runtime runtime)
    {
        var input = runtime.Input;
        byte keys = 0;
        for (int i = 0; i < Steering.Length; i++)
            if (input.IsKeyHeld(Steering[i])) keys |= (byte)(1 << i);
        byte buttons = 0;
        if (input.PointerHeld) buttons |= PointerHeldBit;
        if (input.PointerWentDown) buttons |= PointerWentDownBit;
        if (input.GamepadAHeld) buttons |= PadAHeldBit;
        if (input.PointerByPilot) buttons |= PointerByPilotBit;
        return new ReplayFrame
        {
            Duration = runtime.Time.FrameDuration,
            Keys = keys,
            Buttons = buttons,
            Pointer = input.PointerPosition,
            Pad = input.GamepadStick,
            ScreenWidth = runtime.Screen.Width,
            ScreenHeight = runtime.Screen.Height,
        };
    }

    /// <summary>Feeds the frame to the runtime, so that its next sample reads as this frame did.</summary>
    public readonly void Feed(Runtime runtime) => Feed(runtime, pressesToo: true);

    /// <summary>
    /// Takes the frame as the input state the next frame follows: sampled twice, so a pointer held
    /// here reads as held on, with no press, when that frame begins.
    /// </summary>
    public readonly void Settle(Runtime runtime)
    {
        Feed(runtime, pressesToo: true);
        runtime.Input.Sample();
        Feed(runtime, pressesToo: false);
        runtime.Input.Sample();
    }

    readonly void Feed(Runtime runtime, bool pressesToo)
    {
        var input = runtime.Input;
        for (int i = 0; i < Steering.Length; i++) input.SetKey(Steering[i], (Keys & (1 << i)) != 0);
        bool held = (Buttons & PointerHeldBit) != 0, down = pressesToo && (Buttons & PointerWentDownBit) != 0;
        if (down)
        {
            // A press since the last frame: let go first, so the sample sees it begin whatever came before.
            input.SetPointer(Pointer, false);
            input.SetPointer(Pointer, true);
        }
        input.SetPointer(Pointer, held);
        input.SetPointerByPilot((Buttons & PointerByPilotBit) != 0);
        input.SetGamepad(Pad, (Buttons & PadAHeldBit) != 0);
        runtime.Screen.Width = ScreenWidth;
        runtime.Screen.Height = ScreenHeight;
    }

    public readonly bool Equals(ReplayFrame o) =>
        Bits(Duration) == Bits(o.Duration) && Keys == o.Keys && Buttons == o.Buttons &&
        Bits(Pointer.X) == Bits(o.Pointer.X) && Bits(Pointer.Y) == Bits(o.Pointer.Y) &&
        Bits(Pad.X) == Bits(o.Pad.X) && Bits(Pad.Y) == Bits(o.Pad.Y) &&
        ScreenWidth == o.ScreenWidth && ScreenHeight == o.ScreenHeight;

    public override readonly bool Equals(object? obj) => obj is ReplayFrame f && Equals(f);

    public override readonly int GetHashCode() => HashCode.Combine(Bits(Duration), Keys, Buttons, Pointer, Pad, ScreenWidth, ScreenHeight);

    internal static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
