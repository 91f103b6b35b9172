using System.Globalization;
using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// A bare scene with a few tagged objects: the place for tools and smoke tests. It answers input
/// in ways a state dump shows: "Box0" slides along x while "Horizontal" is held, "Counter" counts
/// presses, "Level" shows the value it was set to. In a window a camera shows the boxes and the
/// two texts are drawn top left, so a script played there can be watched.
/// </summary>
public static class SandboxScene
{
    public static void Build(World w)
    {
        var root = w.CreateObject("Sandbox");
        for (int i = 0; i < 3; i++)
        {
            var box = w.CreateObject("Box" + i, root.transform);
            box.tag = "cub";
            box.transform.position = new Vector3(i * 4f, 0f, 10f);
            box.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Box(new Vector3(2f, 2f, 2f)); r.material = new Material(BoxColors[i]); });
            if (i == 0) box.AddComponent<SandboxMover>();
        }
        w.CreateObject("Counter", root.transform).AddComponent<SandboxCounter>();
        w.CreateObject("Level", root.transform).AddComponent<SandboxLevel>();

        var sun = w.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);
        var eye = w.CreateObject("Main Camera", new Vector3(4f, 5f, -4f));
        eye.tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>();
        eye.transform.LookAt(new Vector3(4f, 0f, 10f));
    }

    static readonly Color[] BoxColors = { Color.FromHex(0xE0A030), Color.FromHex(0x4A90D9), Color.FromHex(0x6BBF59) };
}

/// <summary>Slides its object along x at <see cref="Speed"/> units per second times the "Horizontal" axis.</summary>
public sealed class SandboxMover : Behaviour
{
    public float Speed = 4f;

    public override void Update()
    {
        float h = Input.GetAxis("Horizontal");
        if (h != 0f) transform.Translate(new Vector3(h * Speed * Time.deltaTime, 0f, 0f), Space.World);
    }
}

/// <summary>A pressable counter; its text reads "Presses: N".</summary>
public sealed class SandboxCounter : Behaviour, IHasText, IScriptClickable
{
    string _text = "Presses: 0";
    public int Presses { get; private set; }
    public string text => _text;

    public override void OnGUI() => GUI.Label(new Rect(20f, 20f, 400f, 30f), _text);

    public bool ScriptClick()
    {
        if (!isActiveAndEnabled) return false;
        Presses++;
        _text = "Presses: " + Presses.ToString(CultureInfo.InvariantCulture);
        return true;
    }
}

/// <summary>A settable level; its text reads "Level: 0.75".</summary>
public sealed class SandboxLevel : Behaviour, IHasText, IScriptSettable
{
    string _text = "Level: 0";
    public float Value { get; private set; }
    public string text => _text;

    public override void OnGUI() => GUI.Label(new Rect(20f, 50f, 400f, 30f), _text);

    public void ScriptSet(float normalizedValue)
    {
        Value = Math.Clamp(normalizedValue, 0f, 1f);
        _text = "Level: " + Value.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
