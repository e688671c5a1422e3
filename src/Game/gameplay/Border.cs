// A border piece along the edge of the track: invisible until the ball touches its volume, then its
// sprite fades in while the ball stays and out after it leaves. A warning only; it changes nothing else.
using System.Collections;
using Skyglide.Engine;

public sealed class Border : Component
{
    SpriteRenderer _sprite = null!;

    public override void OnCreate()
    {
        _sprite = SceneObject.GetComponent<SpriteRenderer>()!;
        _sprite.Color = new Color(1, 1, 1, 0);
    }

    public override void OnTriggerBegin(Collider other)
    {
        var name = other.SceneObject.Name;
        Log.Line("border: " + name);
        if (name == "Player") StartSequence(TurnColor());
    }

    public override void OnTriggerEnd(Collider other)
    {
        if (other.SceneObject.Name == "Player") StartSequence(TurnColorZero());
    }

    // About 4 s; the alpha climbs 0.5 a second without a clamp and ends near 2.
    IEnumerator TurnColor()
    {
        float alpha = 0f;
        float timer = 2.0f;
        do
        {
            float dt = Time.FrameDuration;
            alpha += dt * 0.5f;
            timer -= dt * 0.5f;
            _sprite.Color = new Color(1, 1, 1, alpha);
            yield return null;
        } while (timer > 0f);
    }

    // About 4 s, always ending fully transparent.
    IEnumerator TurnColorZero()
    {
        float alpha = _sprite.Color.A;
        float timer = 2.0f;
        do
        {
            float dt = Time.FrameDuration;
            alpha -= dt * 0.5f;
            timer -= dt * 0.5f;
            _sprite.Color = new Color(1, 1, 1, alpha);
            yield return null;
        } while (timer > 0f);
        _sprite.Color = new Color(1, 1, 1, 0);
    }
}
