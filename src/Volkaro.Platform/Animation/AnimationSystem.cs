namespace Volkaro.Platform;

/// <summary>
/// Steps every shown animator and legacy player once per frame, after the post-frame updates:
/// parameters and plays requested by behaviours this frame take effect before anything is drawn.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Component> _scratch = new(32);

    public override void AfterLateUpdate()
    {
        var world = Engine.World;
        var time = Engine.Time;
        // Copied first: an animation event may add or remove players.
        _scratch.Clear();
        AddAll(world.AllOfType(typeof(Animator)));
        AddAll(world.AllOfType(typeof(Animation)));
        for (int i = 0; i < _scratch.Count; i++)
        {
            switch (_scratch[i])
            {
                case Animator a when a.isActiveAndEnabled:
                    a.Step(a.updateMode == AnimatorUpdateMode.UnscaledTime ? time.unscaledDeltaTime : time.deltaTime);
                    break;
                case Animation p when p.isActiveAndEnabled:
                    p.Step(p.updateMode == AnimatorUpdateMode.UnscaledTime ? time.unscaledDeltaTime : time.deltaTime);
                    break;
            }
        }
        _scratch.Clear();
    }

    void AddAll(IReadOnlyList<Component> list)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] is { } c) _scratch.Add(c);
    }
}
