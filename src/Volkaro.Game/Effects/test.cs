using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Effects;

#pragma warning disable CS8981 // the scenes know the behaviour by this name
/// <summary>A running sine wave drawn with an additive line, yellow to red.</summary>
public sealed class test : Behaviour
#pragma warning restore CS8981
{
    public Color c1 = Color.yellow;
    public Color c2 = Color.red;
    public int lengthOfLineRenderer = 20;

    LineRenderer? _line;

    public override void Start()
    {
        _line = gameObject.AddComponent<LineRenderer>(l =>
        {
            l.additive = true;
            l.useWorldSpace = false;
            l.startColor = c1; l.endColor = c2;
            l.startWidth = 0.2f; l.endWidth = 0.2f;
            l.positionCount = lengthOfLineRenderer;
        });
    }

    public override void Update()
    {
        if (_line is null) return;
        float time = Time.time;
        for (int i = 0; i < lengthOfLineRenderer; i++)
            _line.SetPosition(i, new Vector3(0.5f * i, MathF.Sin(i + time), 0f));
    }
}
