using Volkaro.Game.Flight;
using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>Finds the flight controller on its own object when it wakes; touch code reads it from here.</summary>
public sealed class TouchScript : Behaviour
{
    public JetController? jetController;
    public Transform? m_Transform;

    public override void Start() => jetController = GetComponent<JetController>();
}
