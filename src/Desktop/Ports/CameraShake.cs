// The phone's vibration on the desktop: a short shake of the camera, strongest at once and fading
// out over 0.2 s. Its randomness is its own, so a shake never changes the game's random numbers.
using System.Numerics;
using Skyglide.Engine;

namespace Skyglide.Desktop.Ports;

public sealed class CameraShake : IVibrationPort
{
    public const float Duration = 0.2f;
    public const float Amplitude = 0.18f;

    readonly Random _random = new(12345);
    float _left;
    Camera? _shaken;

    public bool Active => _left > 0f;

    /// <summary>Reduced motion: a vibration moves no camera.</summary>
    public bool Calm
    {
        get => _calm;
        set { _calm = value; if (value) _left = 0f; }
    }

    bool _calm;

    public void Vibrate() { if (!_calm) _left = Duration; }

    /// <summary>Moves the camera's shake offset for this frame; clears it when the shake is over.</summary>
    public void Update(Camera? camera, float dt)
    {
        if (_left <= 0f)
        {
            if (_shaken is not null) { _shaken.ShakeOffset = Vector3.Zero; _shaken = null; }
            return;
        }
        _left -= dt;
        if (camera is null) return;
        if (_shaken is not null && _shaken != camera) _shaken.ShakeOffset = Vector3.Zero;
        _shaken = camera;
        float a = Amplitude * MathF.Max(0f, _left) / Duration;
        camera.ShakeOffset = new Vector3((_random.NextSingle() * 2 - 1) * a, (_random.NextSingle() * 2 - 1) * a, 0f);
    }
}
