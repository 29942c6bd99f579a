/*
 * Checks one particle burst from start to end: all particles start at the object, rise after a
 * step, and are gone once their life has passed, after which the effect can play again.
 */
using System.Numerics;

namespace Seatwise.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    [Fact]
    public void A_burst_flies_from_the_object_and_dies_out_within_its_life()
    {
        // A fixed seed makes the burst the same on every run.
        var scene = new Scene(new SceneServices { Random = new SeededRandom(3) });
        var o = scene.CreateObject("confetti");
        o.Position = new(0, 2, 0);
        var effect = o.AddComponent<ParticleEffect>();
        effect.BurstCount = 12;
        effect.Life = 0.5f;

        effect.Play();
        Assert.Equal(12, effect.AliveCount);
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(new Vector3(0, 2, 0), p.Position));

        scene.Step(0.1f);
        Assert.All(effect.Particles.ToArray(), p => Assert.True(p.Position.Y > 2f));

        // With the first step this makes 0.6 seconds, past the life of 0.5.
        scene.Steps(5, 0.1f);
        Assert.Equal(0, effect.AliveCount);

        effect.Play();
        // Plays counts both bursts, while AliveCount holds only the new one.
        Assert.Equal((2, 12), (effect.Plays, effect.AliveCount));
    }
}
