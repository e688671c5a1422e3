// The press sound of a button: the canvas puts one on every button, as the button's first listener,
// so the sound comes even when the press loads a new scene.
using Skyglide.Engine;

public sealed class ClickSound : Component
{
    public void Play() => Runtime.Audio.PlayEffect(GameSounds.Button);
}
