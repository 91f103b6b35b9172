namespace Volkaro.Platform.Combat;

/// <summary>
/// One per scene: the set of cameras the player switches between (chase, cockpit, ...). Exactly one of them is
/// enabled at a time; <see cref="SwitchKey"/> steps to the next.
/// </summary>
public class FlightView : Behaviour
{
    public List<Camera> Cameras = new();
    /// <summary>Index of the camera in use.</summary>
    public int Index;
    /// <summary>Steps to the next camera when it goes down; None for no key.</summary>
    public Key SwitchKey = Key.C;

    public Camera? Current => (uint)Index < (uint)Cameras.Count ? Cameras[Index] : null;

    public override void Start() => Apply();

    public override void Update()
    {
        if (SwitchKey != Key.None && Input.GetKeyDown(SwitchKey)) Next();
    }

    /// <summary>Adds a camera to the set (once); it stays off until switched to, unless it is the only one.</summary>
    public void AddCamera(Camera? cam)
    {
        if (cam is null || Cameras.Contains(cam)) return;
        Cameras.Add(cam);
        Apply();
    }

    public void RemoveCamera(Camera cam)
    {
        int i = Cameras.IndexOf(cam);
        if (i < 0) return;
        Cameras.RemoveAt(i);
        if (Index > i || Index >= Cameras.Count) Index = Math.Max(0, Index - 1);
        Apply();
    }

    public void Next() => SwitchTo(Index + 1);

    public void Previous() => SwitchTo(Index - 1);

    /// <summary>Switches to the camera at <paramref name="index"/>, wrapping around the set.</summary>
    public void SwitchTo(int index)
    {
        int n = Cameras.Count;
        if (n == 0) return;
        Index = ((index % n) + n) % n;
        Apply();
    }

    void Apply()
    {
        PruneDestroyed();
        if (Cameras.Count == 0) return;
        if ((uint)Index >= (uint)Cameras.Count) Index = 0;
        for (int i = 0; i < Cameras.Count; i++) Cameras[i].enabled = i == Index;
    }

    void PruneDestroyed()
    {
        for (int i = Cameras.Count - 1; i >= 0; i--)
        {
            if (Cameras[i] is not { IsDestroyed: false })
            {
                Cameras.RemoveAt(i);
                if (Index > i) Index--;
            }
        }
    }
}
