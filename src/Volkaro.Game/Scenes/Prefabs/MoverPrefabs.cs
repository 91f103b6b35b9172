using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes.Prefabs;

/// <summary>Other things that move through a level: patrols, raiders, spawners and followers.</summary>
public static class MoverPrefabs
{
    /// <summary>An aircraft that flies round <paramref name="points"/> (world), pausing at each, with <see cref="PatrolBehaviorah"/>.</summary>
    public static PatrolBehaviorah AddPatroller(World w, string name, IReadOnlyList<Vector3> points, float speed = 30f,
        float waitMin = 2f, float waitMax = 5f, string tag = "Untagged")
    {
        var root = w.CreateObject(name + " Points");
        var list = new List<Transform>(points.Count);
        for (int k = 0; k < points.Count; k++) list.Add(w.CreateObject("Point " + k, points[k], root.transform).transform);
        var craft = w.CreateObject(name, points.Count > 0 ? points[0] + new Vector3(0f, 0f, -60f) : Vector3.Zero);
        craft.tag = tag;
        EnemyJetPrefab.EnemyModel(w, craft.transform);
        craft.AddComponent<BoxCollider>(b => b.size = new Vector3(11f, 2.4f, 14f));
        return craft.AddComponent<PatrolBehaviorah>(p =>
        {
            p.patrolPoints = list;
            p.patrolWalkSpeed = speed;
            p.delayAtPatrolPointMin = waitMin;
            p.delayAtPatrolPointMax = waitMax;
        });
    }

    /// <summary>An object that flies straight at the object tagged "MissionComplete" (found when it wakes).</summary>
    public static movetowards AddMoveTowards(World w, string name, Vector3 start, Action<GameObject>? model = null)
    {
        var go = w.CreateObject(name, start);
        if (model is not null) model(go);
        else EnemyJetPrefab.EnemyModel(w, go.transform);
        return go.AddComponent<movetowards>();
    }

    /// <summary>Keeps <paramref name="count"/> objects made from <paramref name="template"/> (tagged "Enemy") alive round a spot.</summary>
    public static Spawner AddSpawner(World w, Vector3 at, GameObject template, int count, int radius = 60, int frames = 0)
    {
        if (template.tag != Spawner.KeptTag) template.tag = Spawner.KeptTag;
        var go = w.CreateObject("Spawner", at);
        go.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Cube(2f); r.material = new Material(Color.magenta); });
        return go.AddComponent<Spawner>(s => { s.Objectman = template; s.enemyCount = count; s.radiun = radius; s.timeSpawnMax = frames; });
    }

    /// <summary>Keeps <paramref name="follower"/> at an offset from the object tagged <paramref name="tag"/>.</summary>
    public static ObjectFollow AddFollow(GameObject follower, string tag, Vector3 offset)
        => follower.AddComponent<ObjectFollow>(f => { f.m_sTagToFollow = tag; f.m_vOffset = offset; });
}
