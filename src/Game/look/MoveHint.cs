// A move taught when a run first needs it: as the ball nears the run's first beam to fly under (or
// crest to fly over) and would hit it at its present height, a line names the move on the device used
// last (↓ 从下方穿过 on the keys, 向下拖 on the mouse, 摇杆向下 on the pad), from a few seconds ahead at
// the ball's speed, until the ball is through. Once a person has flown through that kind of obstacle
// the save keeps it ("DesktopTaughtUnder", "DesktopTaughtOver") and the line is not shown again; a
// pilot's pass keeps nothing, since no person learned from it. Looks only: it reads the level's
// colliders and the ball and changes nothing but its panel and those two keys.
using Skyglide.Engine;

public sealed class MoveHint : Component
{
    public const string TaughtUnderKey = "DesktopTaughtUnder", TaughtOverKey = "DesktopTaughtOver";

    public SceneObject panel = null!;
    public Text line = null!;

    /// <summary>The hint that knows the device last used.</summary>
    public FirstRunHint device = null!;

    /// <summary>The scene's hub: the line shows only while the run plays on the in-run display.</summary>
    public IHubView hub = null!;

    /// <summary>Seconds ahead of the obstacle, at the ball's speed, from which the line shows.</summary>
    public float leadSeconds = 3f;

    PlayerController? _ball;
    (float Near, float Far, float Edge)? _under, _over;
    bool _read, _nearUnder, _nearOver;

    // The level's beams and crests, kept as the scene starts; where they stand is read at the first
    // frame of a run, once the terrain order has placed the pieces.
    readonly List<BoxCollider> _beams = new(), _crests = new();
    static readonly List<BoxCollider> Scratch = new();

    /// <summary>Which move the line names this frame, if any.</summary>
    public bool ShowsUnder { get; private set; }
    public bool ShowsOver { get; private set; }

    public override void OnStart()
    {
        _ball = Scene.FindComponent<PlayerController>();
        panel.SetActive(false);
        Scratch.Clear();
        Scene.FindComponents(Scratch);
        foreach (var box in Scratch)
        {
            if (!LevelBox.IsSolid(box)) continue;
            if (box.SceneObject.Name == "Beam") _beams.Add(box);
            else if (box.SceneObject.Name == "Crest") _crests.Add(box);
        }
        Scratch.Clear();
    }

    // The first beam and the first crest along the track, where the terrain order has placed them.
    void ReadLevel()
    {
        _read = true;
        foreach (var box in _beams)
        {
            var (min, max) = box.WorldBounds;
            if (_under is not { } u || min.Z < u.Near) _under = (min.Z, max.Z, min.Y);
        }
        foreach (var box in _crests)
        {
            var (min, max) = box.WorldBounds;
            if (_over is not { } o || min.Z < o.Near) _over = (min.Z, max.Z, max.Y);
        }
    }

    public override void OnFrame()
    {
        ShowsUnder = ShowsOver = false;
        bool playing = _ball is not null && hub is { State: GameState.Playing, Shown: HubScreen.InRun };
        if (playing)
        {
            if (!_read) ReadLevel();
            var p = _ball!.Transform.Position;
            float r = _ball.Transform.LossyScale.X * 0.5f;
            // Forward units a second: the ball moves speed × step + S a frame.
            float step = _ball.speed * Time.FixedStep + Prefs.GetInt(PrefsKey.S, 0);
            float reach = step / MathF.Max(Time.FrameDuration, 1e-4f) * leadSeconds;
            ShowsUnder = Needs(ref _under, ref _nearUnder, TaughtUnderKey, p.Z, reach, p.Y + r > (_under?.Edge ?? 0f));
            ShowsOver = !ShowsUnder && Needs(ref _over, ref _nearOver, TaughtOverKey, p.Z, reach, p.Y - r < (_over?.Edge ?? 0f));
        }
        if (ShowsUnder || ShowsOver)
        {
            line.Put(TextOf(ShowsUnder, device.Device));
            if (!panel.ActiveSelf) panel.SetActive(true);
        }
        else if (panel.ActiveSelf) panel.SetActive(false);
    }

    // Whether the line for this obstacle shows; once the ball is past it, it is done with for the run,
    // and kept for the save when a person steered.
    // Once within the lead, an obstacle stays within it: a frame that takes less time (and so makes
    // the lead a shorter way) does not take the line away again.
    bool Needs(ref (float Near, float Far, float Edge)? obstacle, ref bool within, string key, float z, float reach, bool wouldHit)
    {
        if (obstacle is not { } o) return false;
        if (z > o.Far)
        {
            obstacle = null;
            if (!Input.PointerByPilot && Prefs.GetInt(key, 0) == 0) Prefs.SetInt(key, 1);
            return false;
        }
        within |= z > o.Near - reach;
        return wouldHit && within && Prefs.GetInt(key, 0) == 0;
    }

    public static TextId TextOf(bool under, SteeringDevice device) => (under, device) switch
    {
        (true, SteeringDevice.Pointer) => TextId.TeachUnderPointer,
        (true, SteeringDevice.Pad) => TextId.TeachUnderPad,
        (true, _) => TextId.TeachUnderKeys,
        (false, SteeringDevice.Pointer) => TextId.TeachOverPointer,
        (false, SteeringDevice.Pad) => TextId.TeachOverPad,
        _ => TextId.TeachOverKeys,
    };
}
