// The keys' and the pad's focus among the buttons a pointer could reach right now: the arrows, the
// d-pad or a flick move it to the nearest button that way, Tab steps through them in reading order,
// and a confirm presses the focused one. When the reachable buttons change (a screen comes up), the
// focus stays where it was if it still can, else it goes to the biggest button, so on the menu Enter
// or Space press Play. The ring shows only once a key or the pad moved the focus; a moved mouse
// hides it again. Plain C# over the frame's intents and the buttons' rectangles.
using System.Numerics;
using Skyglide.Engine;

namespace Skyglide.Desktop.Input;

public sealed class FocusNavigator<T> where T : class
{
    readonly List<T> _previous = new();

    public T? Focused { get; private set; }

    /// <summary>The focus ring is drawn: keys or the pad moved the focus since the mouse last moved.</summary>
    public bool RingShown { get; private set; }

    /// <summary>1 as a press is made, fading to 0 within a quarter second: the ring swells with it.</summary>
    public float Pulse { get; private set; }

    /// <summary>Room for this many buttons, made now rather than when a page full of them opens.</summary>
    public void Reserve(int buttons) => _previous.EnsureCapacity(buttons);

    /// <summary>No buttons at all (no scene): nothing is focused.</summary>
    public void Forget() => Focused = null;

    /// <summary>Lets the pulse fade; every frame, whether or not the keys move the focus.</summary>
    public void Fade(float dt) => Pulse = MathF.Max(0f, Pulse - dt * 4f);

    /// <summary>
    /// One frame over the reachable buttons (<paramref name="rects"/> beside them, canvas units, y up).
    /// Returns the button to press, or null; <paramref name="mayPress"/> false holds a confirm back.
    /// </summary>
    public T? Update(IReadOnlyList<T> reachable, IReadOnlyList<UiRect> rects, Intents intents, bool mayPress = true)
    {
        if (Changed(reachable))
        {
            _previous.Clear();
            for (int i = 0; i < reachable.Count; i++) _previous.Add(reachable[i]);
            if (Focused is null || IndexOf(reachable, Focused) < 0) Focused = Biggest(reachable, rects);
        }
        if (intents.PointerMoved) RingShown = false;
        if (reachable.Count == 0) return null;

        int at = Focused is null ? -1 : IndexOf(reachable, Focused);
        if (intents.FocusMove != Vector2.Zero)
        {
            RingShown = true;
            int next = FocusSteps.Nearest(rects, at, intents.FocusMove);
            if (next >= 0) Focused = reachable[next];
        }
        if (intents.Tab != 0)
        {
            RingShown = true;
            Focused = reachable[FocusSteps.ReadingStep(rects, at, intents.Tab)];
        }
        if (!intents.Confirm || Focused is null || !mayPress) return null;
        Pulse = 1f;
        return Focused;
    }

    bool Changed(IReadOnlyList<T> reachable)
    {
        if (reachable.Count != _previous.Count) return true;
        for (int i = 0; i < reachable.Count; i++)
            if (reachable[i] != _previous[i]) return true;
        return false;
    }

    static int IndexOf(IReadOnlyList<T> items, T item)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i] == item) return i;
        return -1;
    }

    static T? Biggest(IReadOnlyList<T> reachable, IReadOnlyList<UiRect> rects)
    {
        T? best = null;
        float area = -1f;
        for (int i = 0; i < reachable.Count; i++)
        {
            float a = rects[i].Width * rects[i].Height;
            if (a > area) { area = a; best = reachable[i]; }
        }
        return best;
    }
}
