// How many of the view's pixels the 3D scene is drawn with: all of them, three quarters or half on
// each side's length, the scene then scaled up to the view (the texts and the canvas are always drawn
// at the view's own size, so they stay sharp). The player's choice is the starting step; when frames
// keep running long the window steps down by itself, one step at a time.
//
// NOTE: a step is judged over a whole stretch of frames (Stretch seconds) and never taken back in the
// same launch, so the picture cannot flicker between two steps on a machine at the edge. A stretch
// with a scene load, a resize or a stall (a dragged window, a stopped process) in it is not judged:
// those frames are long for reasons a smaller picture would not help.
namespace Skyglide.Desktop.Window;

public sealed class RenderScale
{
    /// <summary>The steps, in percent of the view's width and height.</summary>
    public static readonly int[] Steps = [100, 75, 50];

    /// <summary>A frame shown this much later than the last one ran long (60 a second is 16.7 ms).</summary>
    public const double LongMs = 20;

    /// <summary>A frame this long is a stall, not the drawing's cost: its stretch is not judged.</summary>
    public const double StallMs = 250;

    /// <summary>The share of a stretch's frames that may run long before a step down.</summary>
    public const double LongShare = 0.05;

    public const double Stretch = 3;

    /// <summary>The first seconds after the start are not judged (the first draws upload everything).</summary>
    public const double Settle = 2;

    double _stretchStart = double.NaN, _lastShown = double.NaN, _startedAt = double.NaN;
    int _frames, _long;
    bool _spoilt;

    /// <summary>Where a software renderer starts when the player has chosen no step.</summary>
    public const int SoftwareStart = 50;

    /// <param name="chosen">The kept choice, in percent; anything that is not a step reads as 100.</param>
    /// <param name="automatic">Whether long frames step the picture down (not for the tour's pictures).</param>
    /// <param name="start">A step to start at below the choice (a software renderer and no choice kept); the choice otherwise.</param>
    public RenderScale(int chosen, bool automatic = true, int? start = null)
    {
        Chosen = Array.IndexOf(Steps, chosen) >= 0 ? chosen : 100;
        Percent = start is { } below && Array.IndexOf(Steps, below) >= 0 && below < Chosen ? below : Chosen;
        Automatic = automatic;
    }

    public int Chosen { get; private set; }

    /// <summary>The step the scene is drawn at now.</summary>
    public int Percent { get; private set; }

    public float Factor => Percent / 100f;

    public bool Automatic { get; }

    /// <summary>Set once by a step down, for the window's note; the caller clears it.</summary>
    public bool SteppedDown { get; set; }

    /// <summary>The player chose a step: it holds from now on, whatever the frames did before.</summary>
    public void Choose(int percent)
    {
        if (Array.IndexOf(Steps, percent) < 0) return;
        Chosen = Percent = percent;
        Restart(_lastShown);
    }

    /// <summary>
    /// A frame was shown at <paramref name="seconds"/> (a steady clock); <paramref name="disturbed"/>
    /// says the frame loaded a scene or followed a resize. Steps down when the stretch just ended ran long.
    /// </summary>
    public void FrameShown(double seconds, bool disturbed = false)
    {
        if (double.IsNaN(_startedAt)) _startedAt = seconds;
        double ms = double.IsNaN(_lastShown) ? 0 : (seconds - _lastShown) * 1000;
        _lastShown = seconds;
        if (!Automatic || seconds - _startedAt < Settle) return;
        if (double.IsNaN(_stretchStart)) { Restart(seconds); return; }
        if (disturbed || ms >= StallMs) _spoilt = true;
        _frames++;
        if (ms > LongMs) _long++;
        if (seconds - _stretchStart < Stretch) return;
        bool runsLong = !_spoilt && _long > _frames * LongShare;
        Restart(seconds);
        if (!runsLong) return;
        int step = Array.IndexOf(Steps, Percent);
        if (step < Steps.Length - 1)
        {
            Percent = Steps[step + 1];
            SteppedDown = true;
        }
    }

    void Restart(double seconds)
    {
        _stretchStart = seconds;
        _frames = _long = 0;
        _spoilt = false;
    }
}
