using System.Numerics;
using Volkaro.Game.Effects;
using Volkaro.Platform;

namespace Volkaro.Game.Flight;

#pragma warning disable CS8981 // the scenes know the behaviour by this name
/// <summary>A decorative craft: flies straight ahead at 50 units a second and starts its roll two seconds in.</summary>
public sealed class translation : Behaviour
#pragma warning restore CS8981
{
    public Animator? x;

    public override void Start() => Invoke(nameof(a), 2f);

    public override void Update() => transform.Translate(new Vector3(0f, 0f, 50f * Time.deltaTime), Space.Self);

    public void a() => x?.SetBool(CraftAnimations.RollRight, true);
}
