namespace Volkaro.Platform.Combat;

/// <summary>
/// The craft's targeting equipment: holds its cockpit camera (which a flight view can add to its set) and keeps
/// track of the nearest target in front of the craft, for HUDs that mark it.
/// </summary>
public class TargetIndicator : Behaviour
{
    /// <summary>The camera in the craft's cockpit; optional.</summary>
    public Camera? CockpitCamera;
    public string TargetTag = DamageComponent.EnemyTag;
    /// <summary>Half-angle in degrees of the cone ahead that is searched.</summary>
    public float SearchAngle = 30f;
    public float SearchRange = 3000f;

    [ThreadStatic] static List<GameObject>? _candidates;
    static List<GameObject> Candidates => _candidates ??= new(32);

    /// <summary>The nearest object with <see cref="TargetTag"/> inside the cone ahead, refreshed each frame; null if none.</summary>
    public GameObject? CurrentTarget { get; private set; }

    public override void Update() => CurrentTarget = Nearest();

    GameObject? Nearest()
    {
        if (string.IsNullOrEmpty(TargetTag)) return null;
        var t = transform;
        var pos = t.position;
        var fwd = t.forward;
        float cos = MathF.Cos(SearchAngle * Mathx.Deg2Rad);
        float best = SearchRange * SearchRange;
        GameObject? found = null;
        World.FindGameObjectsWithTag(TargetTag, Candidates);
        for (int i = 0; i < Candidates.Count; i++)
        {
            var c = Candidates[i];
            if (c == gameObject) continue;
            var to = c.transform.position - pos;
            float d2 = to.LengthSquared();
            if (d2 > best || d2 < 1e-8f) continue;
            if (System.Numerics.Vector3.Dot(to, fwd) < cos * MathF.Sqrt(d2)) continue;
            best = d2;
            found = c;
        }
        Candidates.Clear();
        return found;
    }
}
