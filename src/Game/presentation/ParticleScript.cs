using System.Numerics;
using DepartureHall.Engine;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// A counter's own small pool of end-of-service effects, made from <see cref="particles"/> when the counter first
/// starts and shown in turn.
/// </summary>
public sealed class ParticleScript : Component
{
    public ObjectTemplate? particles;
    public int amountToSpawn = 10;
    public int particleIndex;
    public List<GameObject> listOfParticles = new();

    protected override void Start()
    {
        if (particles is null)
        {
            Log.Warning($"{Name}: no effect template, the service effect is off");
            return;
        }
        for (var i = 0; i < amountToSpawn; i++)
        {
            var effect = Scene.Instantiate(particles, Transform);
            effect.Transform.LocalPosition = Vector3.Zero;
            // Pooled effects wait hidden until their turn; a template that comes out shown would play at start.
            effect.SetActive(false);
            listOfParticles.Add(effect);
        }
    }

    /// <summary>Shows the next effect of the pool.</summary>
    public void SpawnParticle()
    {
        if (listOfParticles.Count == 0) return;
        if ((uint)particleIndex >= (uint)listOfParticles.Count) particleIndex = 0;
        listOfParticles[particleIndex].SetActive(true);
        particleIndex = (particleIndex + 1) % listOfParticles.Count;
    }
}
