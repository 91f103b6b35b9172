using System.Collections;
using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Combat;

/// <summary>
/// Automatic flare dispenser. A missile within 75 units may set off a burst (one chance in two); either way
/// the missile is retagged "Bullet" two seconds later, so nothing looking for missiles finds it again. The
/// dispenser then rests for 3 seconds.
/// </summary>
public class FlaresActivation : Behaviour
{
    public const string MissileTag = Tags.Missile;
    public const string SpentTag = Tags.Bullet;
    public const float Range = 75f;
    public const float RetagAfter = 2f;
    public const float Rest = 3f;

    public bool emit;
    public ParticleEmitter? Flares;
    public ParticleEmitter? Flares2;
    public List<GameObject> missiles = new();

    public override void Start()
    {
        if (World.FindWithTag(MissileTag) is not null) World.FindGameObjectsWithTag(MissileTag, missiles);
    }

    public override void Update()
    {
        if (World.FindWithTag(MissileTag) is null) return;
        Log.ZLogDebug($"yesss");
        World.FindGameObjectsWithTag(MissileTag, missiles);
        var here = transform.position;
        for (int i = 0; i < missiles.Count; i++)
        {
            var m = missiles[i];
            if (emit || Vector3.Distance(m.transform.position, here) > Range) continue;
            if (Random.Range(0, 2) == 0) Flares?.Play();
            StartCoroutine(Change(m));
            emit = true;
            Invoke(nameof(stopFlares), Rest);
        }
    }

    IEnumerator Change(GameObject a)
    {
        yield return new WaitForSeconds(RetagAfter);
        if (!a.IsDestroyed) a.tag = SpentTag;
    }

    public void stopFlares()
    {
        Flares2?.Pause();
        emit = false;
    }
}
