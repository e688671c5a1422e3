// Follows the ball during a run at a fixed offset in world axes, closing the fraction P × Damping of
// the gap every frame (the fixed step, not the frame's duration, so the same fraction every frame).
// The ball lowers the damping during a boost so it pulls away for a moment. Also owns the boost flash.
using System.Numerics;
using Skyglide.Engine;

public sealed class CameraController : Component
{
    public static CameraController instance = null!;

    public Transform target = null!;
    public Vector3 offset;
    public FlashFilter flashWhiteEffect = null!;

    public float Damping { get; set; }

    public override void OnCreate()
    {
        instance = this;
        Damping = 15f;
    }

    public override void OnLateFrame()
    {
        if (GameManager._gameManager.gameState != GameState.Playing) return;
        var goal = target.Position + offset;
        float f = Math.Clamp(Time.FixedStep * Damping, 0f, 1f);
        var current = Transform.Position;
        Transform.Position = current + (goal - current) * f;
    }

    /// <summary>Switches the boost flash on; each call switches it off one second later.</summary>
    public void OpenEffect()
    {
        _open.Start(this, 1f, _close, this);
        flashWhiteEffect.On = true;
    }

    public void CloseEffect() => flashWhiteEffect.On = false;

    // Open: the flash's switch-off, one second after each OpenEffect.
    readonly DelayPool<CameraController> _open = new(ready: 2);
    // Made with the camera, not at the first boost (a lambda's delegate is made on its first call).
    readonly Action<CameraController> _close = static camera => camera.CloseEffect();
}
