namespace Volkaro.Platform;

/// <summary>Moves every active emitter's particles once per frame, after the post-frame updates, on game time.</summary>
public sealed class ParticleSimulation : EngineSystem
{
    public override void AfterLateUpdate()
    {
        var world = Engine.WorldOrNull;
        if (world is null) return;
        float dt = Engine.Time.deltaTime;
        if (dt <= 0f) return;
        var all = world.AllOfType(typeof(ParticleEmitter));
        for (int i = 0; i < all.Count; i++)
            if (all[i] is ParticleEmitter e && e.isActiveAndEnabled) e.Simulate(dt);
    }
}
