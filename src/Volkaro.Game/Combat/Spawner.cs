using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>
/// Keeps <see cref="enemyCount"/> objects tagged "Enemy" alive around itself: every so many frames, while fewer
/// exist, it makes another from <see cref="Objectman"/> 20 units above a random spot of its square.
/// </summary>
public class Spawner : Behaviour
{
    public const string KeptTag = Tags.Enemy;
    public const int DefaultFrames = 10;

    public GameObject? Objectman;
    /// <summary>Frames since the last creation (counts frames, so the rate follows the frame rate).</summary>
    public float timeSpawn;
    /// <summary>Frames between creations; 0 or less means 10.</summary>
    public int timeSpawnMax;
    public float enemyCount;
    /// <summary>Half-width of the creation square.</summary>
    public int radiun;

    public override void Start()
    {
        // The spawner's own mesh only marks the spot in the editor of the scene.
        var r = GetComponent<MeshRenderer>();
        if (r is not null) r.enabled = false;
    }

    public override void Update()
    {
        int alive = World.CountWithTag(KeptTag);
        timeSpawn += 1f;
        int threshold = timeSpawnMax <= 0 ? DefaultFrames : timeSpawnMax;
        if (!(enemyCount > alive) || timeSpawn < threshold || Objectman is null) return;
        int i = Random.Range(-radiun, radiun);
        int k = Random.Range(-radiun, radiun);
        var made = Instantiate(Objectman, transform.position + new Vector3(i, 20f, k), Quaternion.Identity);
        int s = Random.Range(5, 20);
        float x = made.transform.localScale.X;
        made.transform.localScale = new Vector3(s, x, x);
        timeSpawn = 0f;
    }
}
