// A person on the arrow keys: whole presses only, so the stick's own key handling (its ramp up and
// its slide back to the centre) is what moves the ball. It decides only on what a player can see:
// the obstacles and boost markers the camera shows, at most SightDistance ahead of the ball. A
// decision is acted on ReactionFrames later. It means each press to last as long as the move it wants
// takes on this stick, but holds it a seeded HoldError longer or shorter; and it judges where an
// opening's middle is with a seeded error of up to AimError of that opening's width, drawn once for
// each opening it picks, and moves only when the ball is not already well inside the opening as it
// judges it. While a press runs it does not look again: it lets go when it means to,
// waits for the ball to settle, then looks.
//
// Openings are found as the novice finds them: stretches of x in the track's band free at one flight
// height (cruising, just over a low top of the row ahead, or the middle under a beam), weighed by how
// far the ball must go.
using System.Numerics;
using Skyglide.Engine;
using Box = LevelBox;

public sealed class KeysSteering
{
    public const float SightDistance = 60f;
    public const int ReactionFrames = 18;
    public const float HoldError = 0.25f;
    public const float AimError = 0.20f;

    public const float CruiseHeight = 10f;

    // Closer to the aim than this, a person leaves the keys alone.
    const float SideSlack = 1.2f, HeightSlack = 0.8f, IdleSlack = 4f;
    // Frames after letting go before looking again: the knob's slide back, seen as the ball settling.
    const int SettleFrames = 5;
    const float RowDepth = 12f;
    const float Margin = 0.5f;
    const float OverClearance = 2.5f;
    const float BandEdge = 40f;

    readonly List<Box> _solids = new();
    readonly List<Box> _boosts = new();
    // Room for a level's solids ahead, so the first run's look makes none (they grow for a longer level).
    const int SolidRoom = 256;
    readonly List<int> _visible = new(SolidRoom);
    bool[] _seen = new bool[SolidRoom];
    readonly OpeningScan _spans = new();
    readonly Random _random;

    float _radius = 1.5f;
    // The stick's response, as a player learns it: full-deflection step a frame, ramp and return a frame.
    float _step = 0.6f, _rampUp = 8f / 60f, _rampDown = 14f / 60f;

    // A decided press waits out the reaction, then runs; each axis has its own key and length in frames.
    int _waiting, _settle;
    int _sideDir, _sideFrames, _heightDir, _heightFrames;

    float _chosenRow = float.NaN, _chosenMid, _chosenHeight, _chosenWidth, _error;

    public KeysSteering(int seed) => _random = new Random(seed);

    public bool Left => _waiting == 0 && _sideFrames > 0 && _sideDir < 0;
    public bool Right => _waiting == 0 && _sideFrames > 0 && _sideDir > 0;
    public bool Up => _waiting == 0 && _heightFrames > 0 && _heightDir > 0;
    public bool Down => _waiting == 0 && _heightFrames > 0 && _heightDir < 0;

    /// <summary>Where it aimed at its last look (for tests and the bench).</summary>
    public Vector2 Target { get; private set; }

    /// <summary>Frames of the last sideways press it decided on: as it meant it, and as it holds it.</summary>
    public (int Meant, int Held) LastSidePress { get; private set; }

    /// <summary>Reads the level's colliders and the stick's feel at the start of a run, keys up.</summary>
    public void Scan(Scene scene, SceneObject ball, TouchStick? stick, float stepAtFullStick)
    {
        if (ball.GetComponent<SphereCollider>() is { } sphere) _radius = sphere.WorldRadius;
        if (stepAtFullStick > 0f) _step = stepAtFullStick;
        if (stick is not null)
        {
            _rampUp = stick.keyRate / 60f;
            _rampDown = stick.returnRate / 60f;
        }
        LevelBox.Read(scene, ball, _solids, _boosts);
        // Each run's scan reuses the last run's room: the level's solids are as many again.
        if (_seen.Length < _solids.Count) _seen = new bool[_solids.Count];
        else Array.Clear(_seen);
        _waiting = _settle = 0;
        _sideFrames = _heightFrames = 0;
        _chosenRow = float.NaN;
    }

    /// <summary>One frame: what the ball and the camera show now; the keys' state is then read from Left..Down.</summary>
    public void Step(Vector3 ball, Camera? camera)
    {
        if (_waiting > 0)
        {
            // The press begins on the frame the reaction runs out.
            _waiting--;
            return;
        }
        if (_sideFrames > 0 || _heightFrames > 0)
        {
            if (_sideFrames > 0) _sideFrames--;
            if (_heightFrames > 0) _heightFrames--;
            if (_sideFrames > 0 || _heightFrames > 0) return;
            _settle = SettleFrames;
        }
        if (_settle > 0) { _settle--; return; }
        Look(ball, camera);
    }

    void Look(Vector3 p, Camera? camera)
    {
        See(p, camera);
        var (target, idle) = Decide(p);
        Target = target;
        float dx = target.X - p.X, dy = target.Y - p.Y;
        // Well inside the opening as it judges it (its middle half, less the ball), it stays where it is.
        float room = MathF.Max(SideSlack, _chosenWidth / 4f - _radius - Margin);
        bool side = MathF.Abs(dx) > (idle ? IdleSlack : room);
        bool height = MathF.Abs(dy) > (idle ? IdleSlack : HeightSlack);
        if (!side && !height) return;
        _sideDir = MathF.Sign(dx);
        _heightDir = MathF.Sign(dy);
        int meant = side ? FramesFor(MathF.Abs(dx)) : 0;
        _sideFrames = side ? Held(meant) : 0;
        _heightFrames = height ? Held(FramesFor(MathF.Abs(dy))) : 0;
        if (side) LastSidePress = (meant, _sideFrames);
        _waiting = ReactionFrames;
    }

    int Held(int meant) =>
        Math.Max(1, (int)MathF.Round(meant * (1f + ((float)_random.NextDouble() * 2f - 1f) * HoldError)));

    // The press, in frames, that moves the ball by distance on this stick: the knob ramps up while the
    // key is held and slides back once it is let go, and the ball moves with the knob each frame.
    int FramesFor(float distance)
    {
        int best = 1;
        float bestMiss = float.PositiveInfinity;
        for (int frames = 1; frames <= 240; frames++)
        {
            float miss = MathF.Abs(Distance(frames) - distance);
            if (miss < bestMiss) { bestMiss = miss; best = frames; }
            else if (miss > bestMiss + _step) break;
        }
        return best;
    }

    internal float Distance(int frames)
    {
        float knob = 0f, moved = 0f;
        for (int f = 0; f < frames; f++) { knob = MathF.Min(1f, knob + _rampUp); moved += knob * _step; }
        while (knob > 0f) { knob = MathF.Max(0f, knob - _rampDown); moved += knob * _step; }
        return moved;
    }

    // What the camera shows of what stands ahead within sight, added to what it saw before and has
    // not yet passed: the portrait view narrows near the ball, and a person remembers the slot's
    // other side once seen.
    void See(Vector3 p, Camera? camera)
    {
        _visible.Clear();
        for (int i = 0; i < _solids.Count; i++)
        {
            var s = _solids[i];
            if (s.Max.Z + _radius <= p.Z || s.Min.Z - p.Z > SightDistance) continue;
            if (!_seen[i] && OnScreen(s, camera)) _seen[i] = true;
            if (_seen[i]) _visible.Add(i);
        }
    }

    static bool OnScreen(Box b, Camera? camera)
    {
        if (camera is null) return true;
        var screen = camera.Runtime.Screen;
        float left = float.PositiveInfinity, right = float.NegativeInfinity, low = float.PositiveInfinity, high = float.NegativeInfinity;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
            var s = camera.WorldToScreenPoint(corner);
            if (s.Z <= camera.NearClip) continue;
            left = MathF.Min(left, s.X); right = MathF.Max(right, s.X);
            low = MathF.Min(low, s.Y); high = MathF.Max(high, s.Y);
        }
        return right >= 0 && left <= screen.Width && high >= 0 && low <= screen.Height;
    }

    (Vector2 Target, bool Idle) Decide(Vector3 p)
    {
        float r = _radius;
        float rowStart = float.PositiveInfinity;
        foreach (int i in _visible) rowStart = MathF.Min(rowStart, _solids[i].Min.Z);
        for (int i = 0; i < _boosts.Count; i++)
        {
            var b = _boosts[i];
            if (b.Max.Z + r <= p.Z || b.Min.Z - p.Z > SightDistance || b.Min.Z >= rowStart) continue;
            return (Choose(b.Min.Z, (b.Min.X + b.Max.X) / 2, (b.Min.Y + b.Max.Y) / 2, b.Max.X - b.Min.X), false);
        }
        if (float.IsPositiveInfinity(rowStart))
        {
            _chosenRow = float.NaN;
            _chosenWidth = 0f;
            return (new Vector2(0f, CruiseHeight), true);
        }

        float bestCost = float.PositiveInfinity, bestMid = 0f, bestHeight = CruiseHeight, bestWidth = 0f;
        Weigh(p, rowStart, CruiseHeight, 0f, ref bestCost, ref bestMid, ref bestHeight, ref bestWidth);
        foreach (int i in _visible)
        {
            var s = _solids[i];
            if (s.Min.Z > rowStart + RowDepth) continue;
            if (s.Max.Y < CruiseHeight + 10f)
                Weigh(p, rowStart, s.Max.Y + r + OverClearance, 2f, ref bestCost, ref bestMid, ref bestHeight, ref bestWidth);
            if (s.Min.Y > 2 * (r + Margin) + 1f)
                Weigh(p, rowStart, s.Min.Y / 2, 2f, ref bestCost, ref bestMid, ref bestHeight, ref bestWidth);
        }
        if (float.IsPositiveInfinity(bestCost)) { _chosenWidth = 0f; return (new Vector2(p.X, CruiseHeight), false); }
        return (Choose(rowStart, bestMid, bestHeight, bestWidth), false);
    }

    void Weigh(Vector3 p, float rowStart, float h, float extra,
        ref float bestCost, ref float bestMid, ref float bestHeight, ref float bestWidth)
    {
        float r = _radius + Margin;
        if (h < r) return;
        _spans.Clear();
        foreach (int i in _visible)
        {
            var s = _solids[i];
            if (_spans.Full) break;
            if (s.Min.Z > rowStart + RowDepth || h <= s.Min.Y - r || h >= s.Max.Y + r) continue;
            _spans.Add(s.Min.X, s.Max.X);
        }
        _spans.Weigh(p, h, r, extra, BandEdge, ref bestCost, ref bestMid, ref bestHeight, ref bestWidth);
    }

    Vector2 Choose(float row, float mid, float height, float width)
    {
        if (!(row == _chosenRow && MathF.Abs(mid - _chosenMid) < 1f && height == _chosenHeight))
        {
            _chosenRow = row;
            _chosenMid = mid;
            _chosenHeight = height;
            _chosenWidth = width;
            _error = ((float)_random.NextDouble() * 2f - 1f) * AimError * width;
        }
        return new Vector2(mid + _error, height);
    }
}
