// Swings the camera's field of view between the normal and the boost value, taking a time in
// proportion to the distance to go. Nothing in the game calls it; scene events may.
using System.Collections;
using Skyglide.Engine;

public sealed class BaseCamera : Component
{
    public float m_FOVOnBoost = 80f;
    public float m_BoostFovTransitionDuration = 1f;
    public float m_DefaultFOV = 60f;
    Camera m_Camera = null!;
    Sequence? _transition;

    public Camera CameraComponent => m_Camera;

    public override void OnStart()
    {
        m_Camera = SceneObject.GetComponent<Camera>()!;
        m_DefaultFOV = m_Camera.FieldOfView;
    }

    public void SetBoostView(bool _Mode)
    {
        StopSequence(_transition);
        float from = m_Camera.FieldOfView;
        float to = _Mode ? m_FOVOnBoost : m_DefaultFOV;
        _transition = StartSequence(CR_SetBoostView(from, to));
    }

    IEnumerator CR_SetBoostView(float _FromFOV, float _ToFOV)
    {
        float t = 0f;
        float duration = MathF.Abs(_ToFOV - _FromFOV) / MathF.Abs(m_FOVOnBoost - m_DefaultFOV) * m_BoostFovTransitionDuration;
        // With the boost view equal to the normal one the time is undefined: go there at once.
        if (!float.IsFinite(duration))
        {
            m_Camera.FieldOfView = _ToFOV;
            yield break;
        }
        while (t < duration)
        {
            t += Time.FrameDuration;
            if (t > duration) t = duration;
            m_Camera.FieldOfView = _FromFOV + (_ToFOV - _FromFOV) * (t / duration);
            yield return null;
        }
    }
}
