using Volkaro.Game.State;
using Volkaro.Platform;

#pragma warning disable CS8981 // the scenes know it by this lower-case name
namespace Volkaro.Game.Combat;

/// <summary>Flies its object straight at the object tagged "MissionComplete", at most 15 units a second.</summary>
public class movetowards : Behaviour
{
    public const string GoalTag = Tags.MissionComplete;
    public const float Speed = 15f;

    public Transform? Target;

    public override void Start() => Target = FindWithTag(GoalTag)?.transform;

    public override void Update()
    {
        if (Target is null || Target.gameObject.IsDestroyed) return;
        transform.position = Mathx.MoveTowards(transform.position, Target.position, Speed * Time.deltaTime);
    }
}
