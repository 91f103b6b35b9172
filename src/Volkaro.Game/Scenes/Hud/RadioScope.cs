using System.Numerics;
using Volkaro.Game.Effects;
using Volkaro.Platform;
using static Volkaro.Game.Scenes.Hud.HudStyle;

namespace Volkaro.Game.Scenes.Hud;

/// <summary>
/// The radio panel: two little scopes under the countdown. "PILOT" shows a heartbeat that a new pulse starts
/// every few seconds; "RADIO" shows the voice level, which jumps while the radio speaks. Both traces jump while the
/// pulse button is held. Each scope is a camera with its own corner of the screen looking at a trace far off the
/// map; the scope runs along with its trace, so the line scrolls by like a monitor's.
/// </summary>
public static class RadioScope
{
    /// <summary>Where the scopes' traces run: far off every map, beyond what the mission's cameras draw.</summary>
    public static readonly Vector3 PilotOrigin = new(0f, 0f, -60000f), RadioOrigin = new(0f, 0f, -61000f);
    public const float TraceSpeed = hfhhf.Speed;
    static readonly Color Trace = new(0.35f, 1f, 0.5f), Voice = new(1f, 0.75f, 0.25f), ScopeBack = new(0.02f, 0.08f, 0.05f);

    /// <summary>The scopes' corners of the screen, as shares of its width and height from the bottom left.</summary>
    public static readonly ViewportRect PilotRect = new(0.412f, 0.8f, 0.084f, 0.085f), RadioRect = new(0.504f, 0.8f, 0.084f, 0.085f);

    /// <summary>Seconds into the mission before the panel comes on (once the scene's fade has mostly cleared).</summary>
    public const float OnAfter = 1.5f;

    public static void Build(World w, Transform hud, AudioSource radio)
    {
        // Everything of the panel hangs under one object, switched on a moment after the start; the outlines come with it.
        var panel = w.CreateObject("RadioPanel");
        // The heartbeat: a generator riding the scope starts a point every few seconds; the line follows the newest.
        var pilot = Scope(w, panel, "PilotScope", PilotOrigin, PilotRect);
        var pulse = GameObject.CreateTemplate("EcgPulse");
        pulse.AddComponent<ECG>(e => { e.zMovementSpeed = TraceSpeed; e.delay = 0.06f; });
        var heartLine = Line(w, panel, "PilotTrace", Trace);
        var generator = w.CreateObject("EcgGenerator");
        generator.transform.SetParent(pilot.transform, false);
        generator.transform.position = PilotOrigin + new Vector3(5f, 0f, 0f);
        generator.AddComponent<EcgGenerator>(g => { g.EcgPulse = pulse; g.Trail = heartLine; });

        // The voice: one lasting point that keeps pace with its scope.
        Scope(w, panel, "RadioScope", RadioOrigin, RadioRect);
        var voiceLine = Line(w, panel, "RadioTrace", Voice);
        var voice = w.CreateObject("soundpulse");
        voice.transform.SetParent(panel.transform, false);
        voice.transform.position = RadioOrigin + new Vector3(5f, 0f, 0f);
        voice.AddComponent<soundpulse>(s => { s.zMovementSpeed = TraceSpeed; s.delay = 0.05f; s.Commands = radio; });
        voiceLine.Follow(voice.transform);

        var frames = Ui.CreateRect(hud, "RadioFrames");
        frames.Stretch();
        Frame(frames.transform, "PilotFrame", "PILOT", PilotRect);
        Frame(frames.transform, "RadioFrame", "RADIO", RadioRect);
        frames.gameObject.SetActive(false);
        panel.AddComponent<Enableactive>(e => e.Bg = frames.gameObject);
        panel.SetActive(false);
        w.CreateObject("RadioPanelOn").AddComponent<activator>(a => { a.ToActive = panel; a.tim = OnAfter; });
    }

    /// <summary>A rig that runs along +x at the traces' pace, carrying a camera 12 units back that looks at them.</summary>
    static GameObject Scope(World w, GameObject panel, string name, Vector3 origin, ViewportRect rect)
    {
        var rig = w.CreateObject(name);
        rig.transform.SetParent(panel.transform, false);
        rig.transform.position = origin;
        rig.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // forward is +x
        rig.AddComponent<hfhhf>();
        var cam = w.CreateObject(name + "Camera");
        cam.transform.SetParent(rig.transform, false);
        cam.transform.position = origin + new Vector3(0f, 0f, -12f);
        cam.transform.rotation = Quaternion.Identity;
        cam.AddComponent<Camera>(c =>
        {
            c.rect = rect; c.depth = 4f; c.fieldOfView = 40f; c.nearClipPlane = 1f; c.farClipPlane = 40f;
            c.clearFlags = CameraClearFlags.SolidColor; c.backgroundColor = ScopeBack;
        });
        return rig;
    }

    static PulseTrail Line(World w, GameObject panel, string name, Color color)
    {
        var go = w.CreateObject(name);
        go.transform.SetParent(panel.transform, false);
        var line = go.AddComponent<LineRenderer>(l =>
        {
            l.startColor = color * new Color(1f, 1f, 1f, 0.15f); l.endColor = color;
            l.startWidth = 0.12f; l.endWidth = 0.2f; l.additive = true; l.useWorldSpace = true;
        });
        return go.AddComponent<PulseTrail>(t => t.line = line);
    }

    /// <summary>A thin outline round a scope's corner of the screen, with its caption above its left end.</summary>
    static void Frame(Transform hud, string name, string caption, ViewportRect r)
    {
        var frame = Ui.CreateRect(hud, name);
        frame.anchorMin = new Vector2(r.x, r.y);
        frame.anchorMax = new Vector2(r.x + r.width, r.y + r.height);
        frame.offsetMin = frame.offsetMax = Vector2.Zero;
        Edge(frame, new Vector2(0f, 0f), new Vector2(1f, 0f));
        Edge(frame, new Vector2(0f, 1f), new Vector2(1f, 1f));
        Edge(frame, new Vector2(0f, 0f), new Vector2(0f, 1f));
        Edge(frame, new Vector2(1f, 0f), new Vector2(1f, 1f));
        var label = Ui.CreateText(frame.transform, name + "Caption", caption, CaptionFont - 4, TextAnchor.UpperLeft, Ink * new Color(1f, 1f, 1f, 0.8f));
        label.bold = true;
        label.rectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(4f, -2f), new Vector2(80f, 18f));
    }

    static void Edge(RectTransform frame, Vector2 from, Vector2 to)
    {
        var e = Ui.CreateImage(frame.transform, "Edge", new Color(0.55f, 0.75f, 0.6f, 0.7f));
        e.raycastTarget = false;
        var rt = e.rectTransform;
        rt.anchorMin = from;
        rt.anchorMax = to;
        rt.offsetMin = new Vector2(-1f, -1f);
        rt.offsetMax = new Vector2(1f, 1f);
    }
}
