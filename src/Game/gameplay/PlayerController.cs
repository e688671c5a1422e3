// The ball. During a run it moves forward by speed × P + S every frame (a step per frame, not per
// second: a faster frame rate covers more ground), steers sideways and up or down with the stick while
// it is held, keeps drifting with the last sampled stick after a release, and tilts into the turn.
// It loses the run on an obstacle contact or below height 0 and wins it at the finish; it pays coins
// for low passes through the volumes above obstacles and at boost markers, which also speed it up.
//
// NOTE: the stick is asked whether it "went down" and is "held" this frame, not the raw pointer, so
// the keyboard and the gamepad, which drive the same stick, steer exactly like a finger or the mouse.
using System.Globalization;
using System.Numerics;
using Skyglide.Engine;

public sealed class PlayerController : Component
{
    /// <summary>The stored speed is held within these when a run starts.</summary>
    public const float LowestSpeed = 28f, TopSpeed = 40f;

    public SceneObject Particle = null!;
    public float inputsmoothness;
    public TouchStick leftController = null!;
    public FloatingText HUDRoot = null!;
    public float speed = 29f;
    public float tempX;
    public float tempY;
    public float timer;

    static readonly Color CoinYellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    // Pop-up texts by amount: a run shows only a handful of different amounts, each formatted once,
    // ahead, in the menu, for the coin level the next run is flown at (CoinTextsAhead).
    static readonly Dictionary<int, string> CoinTexts = new(CoinTextRoom);
    const int CoinTextRoom = 256;
    int _coinTextsFor = -1;

    static GameManager Hub => GameManager._gameManager;

    // Near-miss coins played higher and higher while the payouts keep coming.
    readonly CoinChain _coinChain = new();

    public override void OnStart()
    {
        HUDRoot = Scene.FindComponent<FloatingText>(includeInactive: true)!;
        speed = Math.Clamp(Prefs.GetFloat(PrefsKey.CURR_SPEED, 0f), LowestSpeed, TopSpeed);
        CoinTextsAhead();
    }

    public override void OnFrame()
    {
        KeepInBounds();
        switch (Hub.gameState)
        {
            case GameState.gameOver:
                Hub.gameState = GameState.none;
                break;
            case GameState.Playing:
                SteerAndMove();
                break;
            case GameState.Menu:
                Transform.LocalEulerAngles = Vector3.Zero;
                CoinTextsAhead();
                break;
        }
        CheckFall();
    }

    // The band is not symmetric, and there is no floor: falling is the fall check's business.
    void KeepInBounds()
    {
        var p = Transform.Position;
        if (p.X <= -248f) Transform.Position = new Vector3(-248f, p.Y, p.Z);
        p = Transform.Position;
        if (p.X >= 270f) Transform.Position = new Vector3(270f, p.Y, p.Z);
        p = Transform.Position;
        if (p.Y >= 200f) Transform.Position = new Vector3(p.X, 200f, p.Z);
    }

    void SteerAndMove()
    {
        Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var stick = leftController;
        if (stick.WentDown)
        {
            tempX += stick.Direction.X;
            tempY += stick.Direction.Y;
        }
        if (stick.Held)
        {
            tempX = stick.Direction.X;
            tempY = stick.Direction.Y;
        }
        Transform.RotateAroundWorldAxis(Vector3.UnitZ, -15f * tempX);
        float p = Time.FixedStep;
        int s = Prefs.GetInt(PrefsKey.S, 0);
        Transform.Position += new Vector3(tempX * p * inputsmoothness, tempY * p * inputsmoothness, speed * p + s);
    }

    void CheckFall()
    {
        if (Transform.Position.Y >= 0f) return;
        var state = Hub.gameState;
        if (state == GameState.gameOver || state == GameState.none) return;
        LoseRun(RunEndCause.Ground);
    }

    void LoseRun(RunEndCause cause, ObstacleKind kind = ObstacleKind.Other)
    {
        Hub.NoteRunEnd(cause, kind);
        if (Hub.gameState == GameState.Playing) Runtime.Audio.PlayEffect(GameSounds.Crash);
        Hub.ShowGameOver();
        Hub.gameState = GameState.gameOver;
        Vibrate();
    }

    void Vibrate()
    {
        if (Prefs.GetInt(Setting.SHOCK, 0) == 1) Runtime.Vibration.Vibrate();
    }

    static bool Has(string text, string word) => text.Contains(word, StringComparison.Ordinal);

    public override void OnContactBegin(Contact contact)
    {
        if (Has(contact.OtherObject.Tag, "Obstacle"))
            LoseRun(RunEndCause.Obstacle, ObstacleKinds.Of(contact.OtherObject, Transform.Position, Transform.LossyScale.X * 0.5f));
    }

    public override void OnTriggerBegin(Collider other)
    {
        var name = other.SceneObject.Name;
        if (Has(name, "Point")) Boost();
        if (Has(name, "Finish")) Finish();
    }

    void Boost()
    {
        Runtime.Audio.PlayEffect(GameSounds.Boost);
        speed += 15f;
        Vibrate();
        CameraController.instance.Damping = 5f;
        CameraController.instance.OpenEffect();
        Particle.SetActive(true);
        StartSequence(_slowSpeeds.Get());
        int g = GoldLevel();
        Hub.CurrentCollectedCoin = CoinMath.Add(Hub.CurrentCollectedCoin, Square(g));
        StartSequence(_fiveTexts.Get());
    }

    void Finish()
    {
        Runtime.Audio.PlayEffect(GameSounds.Win);
        Hub.gameState = GameState.none;
        Hub.ShowWinUI();
        Hub.SetLevel(CoinMath.Add(Hub.GetLevel(), 1));
        Vibrate();
    }

    // Near-miss coins: the lower the pass above the volume's own object, the more a payout is worth.
    public override void OnTriggerStay(Collider other)
    {
        if (Hub.gameState != GameState.Playing || !Has(other.SceneObject.Tag, "Obstacle")) return;
        timer += Time.DeltaTime;
        if (!(timer > 0.3f)) return;
        timer = 0f;
        float dy = Transform.Position.Y - other.Transform.Position.Y;
        int g = GoldLevel();
        int amount = dy > 2f ? Square(g) : dy > 1f ? CoinMath.Times(Square(g), 2) : dy > 0f ? CoinMath.Times(Square(g), 3) : 0;
        Runtime.Audio.PlayEffect(GameSounds.Coin, _coinChain.Next(Time.GameSeconds));
        ShowText(amount);
    }

    // The coin upgrade's level, through its row; the rules have the ball read an absent level as 0
    // (its coin awards then pay the least), where the shop reads it as 1.
    static readonly Upgrade GoldRow = Upgrades.Of(ModuleType.GoldEarn)!;
    int GoldLevel() => GoldRow.LevelIn(Prefs, absent: 0);

    // NOTE: coin sums stop at the 32-bit limit; a damaged store with a huge gold level must not
    // turn the run's coins negative.
    static int Square(int g) => CoinMath.Times(g, g);

    /// <summary>Credits a coin amount to the run (at least 10) and shows it rising from the ball.</summary>
    public void ShowText(int _score)
    {
        int amount = Math.Clamp(_score, 10, 9_999_999);
        if (Hub.gameState != GameState.Playing) return;
        Hub.CurrentCollectedCoin = CoinMath.Add(Hub.CurrentCollectedCoin, amount);
        float rise = Random.Range(5, 10);
        float scale = Random.Range(1f, 1.1f);
        float vertical = Random.Range(-4f, -3.8f);
        float horizontal = Random.Range(-0.5f, 0.5f);
        HUDRoot.Spawn(new FloatingTextRequest
        {
            Anchor = Transform,
            Text = CoinText(amount),
            Color = CoinYellow,
            TextSize = 50,
            FontSize = 70,
            RiseSpeed = rise,
            Acceleration = 0.1f,
            VerticalScale = scale,
            VerticalOffset = vertical,
            HorizontalOffset = horizontal,
            Direction = FloatDirection.Up,
            Delay = 0,
        });
    }

    static string CoinText(int amount)
    {
        if (!CoinTexts.TryGetValue(amount, out var text))
        {
            text = "￥ " + amount.ToString(CultureInfo.InvariantCulture);
            if (CoinTexts.Count < CoinTextRoom) CoinTexts[amount] = text;
        }
        return text;
    }

    // Every amount a run at this coin level can pop up (a boost's, and a near miss' at each height),
    // written with the scene and again in the menu after a purchase, so no pop-up of the run formats one.
    void CoinTextsAhead()
    {
        int g = GoldLevel();
        if (g == _coinTextsFor) return;
        _coinTextsFor = g;
        for (int times = 0; times <= 3; times++) CoinText(Math.Clamp(CoinMath.Times(Square(g), times), 10, 9_999_999));
    }

    // Boosts may overlap: each one runs its own pair of sequences, taken from these pools (two of
    // each are made with the scene, so even the first boost of a run allocates nothing).
    readonly SequencePool<ShowFiveText> _fiveTexts = new(ready: 2);
    readonly SequencePool<SlowSpeed> _slowSpeeds = new(ready: 2);

    // Six pop-ups (index 5 down to 0), at least 0.1 s apart.
    sealed class ShowFiveText : TimedSequence<PlayerController>
    {
        bool _done;
        float _timer;
        int _index;

        protected override void OnBegin()
        {
            _done = false;
            _timer = 0f;
            _index = 5;
        }

        protected override Pass OnPass()
        {
            if (_done) return Pass.Done;
            _timer += Owner.Time.FrameDuration;
            if (_timer >= 0.1f)
            {
                int g = Owner.GoldLevel();
                Owner.ShowText(Square(g));
                _timer = 0f;
                _index -= 1;
            }
            if (_index < 0) _done = true;
            return Pass.NextFrame;
        }
    }

    // The end of a boost, 1.5 s later; meanwhile the camera catches up a little faster every frame.
    sealed class SlowSpeed : TimedSequence<PlayerController>
    {
        float _timer;
        bool _first;

        protected override void OnBegin()
        {
            _timer = 1.5f;
            _first = true;
        }

        protected override Pass OnPass()
        {
            if (!_first && !(_timer > 0f))
            {
                Owner.Particle.SetActive(false);
                CameraController.instance.Damping = 15f;
                Owner.speed -= 15f;
                return Pass.Done;
            }
            _first = false;
            float d = Owner.Time.FrameDuration;
            _timer -= d;
            CameraController.instance.Damping += 3f * d;
            return Pass.NextFrame;
        }
    }
}
