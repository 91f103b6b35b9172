using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Flight;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Labs;

/// <summary>Keeps the fight of the bench going: jets that cannot die, a craft held in place, the gun held down.</summary>
internal sealed class FightBenchLoad : Behaviour
{
    public static readonly Vector3 HoldAt = new(0f, 700f, -1500f);
    /// <summary>South, away from the jets' loops: the rounds fly their whole life.</summary>
    public const float Heading = 180f;

    readonly List<GameObject> _jets = new();
    JetController? _craft;

    public override void Start()
    {
        World.FindGameObjectsWithTag(Tags.EnemyJet, _jets);
        foreach (var jet in _jets)
            if (jet.GetComponent<DamageComponent>() is { } d) d.HP = 1_000_000;
        _craft = FindWithTag(CraftPrefab.PlayerTag)?.GetComponent<JetController>();
        Find("EngineOnImage")?.GetComponent<Button>()?.onClick.Invoke();
        if (Find("Throttle")?.GetComponent<Slider>() is { } throttle) throttle.value = 0.6f;
        if (FindWithTag(FireControllerBase.GunTag)?.GetComponent<WeaponLauncher>() is { } gun) gun.Supply = AmmoSupply.Unlimited;
        FindObjectOfType<FireController1>()?.fireStartf();
    }

    public override void Update()
    {
        if (_craft is not { IsDestroyed: false } jet) return;
        JetController.Landed = false;
        jet.transform.position = HoldAt;
        jet.rot = new Vector3(0f, Heading, 0f);
        jet.transform.eulerAngles = jet.rot;
    }
}
