// The in-run level display: the current and the next level number, and a bar that fills as the ball
// goes from its start toward the track's end point. The ball and the end point are read in local
// coordinates, so the scene keeps both under the same parent (here: both top-level).
using Skyglide.Engine;

public sealed class GamingUI : Component
{
    public Text CurrLevelTxt = null!;
    public Text NextLevelTxt = null!;
    public Image Progress = null!;
    public Transform player = null!;
    public Transform endPoint = null!;

    float gameLength;
    float initZ;

    public override void OnStart()
    {
        gameLength = endPoint.LocalPosition.Z + MathF.Abs(player.LocalPosition.Z);
        initZ = MathF.Abs(player.LocalPosition.Z);
    }

    public override void OnEnabled()
    {
        // A display shown while the scene is still being built may run before this scene's hub exists.
        var hub = GameManager._gameManager;
        if (hub is null || hub.SceneObject.Scene != SceneObject.Scene) return;
        int level = hub.GetLevel();
        CurrLevelTxt.SetNumber(level);
        NextLevelTxt.SetNumber(CoinMath.Add(level, 1));
        Progress.FillAmount = 0f;
    }

    /// <summary>Share of the track behind the ball, 0 to 1; 0 until the display has measured the track.</summary>
    public float Covered => gameLength > 0f ? Math.Clamp((player.LocalPosition.Z + initZ) / gameLength, 0f, 1f) : 0f;

    public override void OnFrame()
    {
        if (GameManager._gameManager.gameState != GameState.Playing) return;
        Progress.FillAmount = (player.LocalPosition.Z + initZ) / gameLength;
    }
}
