// The particle effects of the game scene, as set in the scene: the boost trail on the ball's
// "Particle" object, shown while a boost lasts, and the win's confetti on "Particleobj", shown with
// the win screen and falling over it from the top of the screen.
using System.Numerics;
using Skyglide.Engine;

public static class Effects
{
    public static void Build(SceneObject boostTrail, SceneObject winConfetti)
    {
        // Sparks let go at the ball stay behind as it flies on, so they stream back down the track.
        var sparks = boostTrail.AddComponent<ParticleEmitter>();
        sparks.capacity = 60;
        sparks.rate = 90f;
        sparks.life = 0.45f;
        sparks.lifeJitter = 0.15f;
        sparks.startSize = 2.2f;
        sparks.endSize = 0.15f;
        sparks.spread = new Vector3(0.7f, 0.7f, 0.4f);
        sparks.velocity = new Vector3(0f, 1f, -6f);
        sparks.velocityJitter = new Vector3(3f, 3f, 2f);
        sparks.colors = [new Color(1f, 0.55f, 0.1f, 0.95f), new Color(1f, 0.78f, 0.2f, 0.95f), new Color(1f, 0.35f, 0.2f, 0.9f)];
        // Covering, not adding light: added light vanishes against the bright sky and fields.
        sparks.additive = false;
        sparks.Reserve();

        // Paper scraps in canvas units: a burst along the top edge, then a few more for six seconds.
        winConfetti.Transform.LocalPosition = new Vector3(360f, 1330f, 0f);
        var paper = winConfetti.AddComponent<ParticleEmitter>();
        paper.space = ParticleSpace.Screen;
        paper.capacity = 220;
        paper.burst = 90;
        paper.rate = 28f;
        paper.emitFor = 6f;
        paper.life = 4.2f;
        paper.lifeJitter = 1.2f;
        paper.startSize = 22f;
        paper.endSize = 16f;
        paper.spread = new Vector3(380f, 40f, 0f);
        paper.velocity = new Vector3(0f, -240f, 0f);
        paper.velocityJitter = new Vector3(140f, 110f, 0f);
        paper.gravity = new Vector3(0f, -90f, 0f);
        paper.spin = 420f;
        paper.sprite = null;
        paper.additive = false;
        paper.colors =
        [
            new Color(1f, 0.80f, 0.16f), new Color(1f, 0.45f, 0.40f), new Color(0.30f, 0.75f, 1f),
            new Color(0.45f, 0.90f, 0.45f), new Color(0.85f, 0.50f, 1f), Color.White,
        ];
        paper.Reserve();
    }
}
