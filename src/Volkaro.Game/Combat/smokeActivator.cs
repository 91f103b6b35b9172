using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Combat;

/// <summary>Shows an aircraft's damage smoke once its hit points fall below three quarters; it stays.</summary>
public class smokeActivator : Behaviour
{
    public const float Threshold = 0.75f;

    /// <summary>Hit points at activation.</summary>
    public float temp;
    public GameObject? DamageSmoke;
    DamageComponent? _damage;

    public override void Start()
    {
        _damage = GetComponent<DamageComponent>();
        temp = _damage?.HP ?? 0;
    }

    public override void Update()
    {
        if (_damage is null || DamageSmoke is null || DamageSmoke.activeSelf) return;
        if (_damage.HP < Threshold * temp) DamageSmoke.SetActive(true);
    }
}
