using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Combat;

/// <summary>Fires the missile launcher from a square at the right of the screen, or while M is held.</summary>
public class FireControllerASM : TouchAreaFire
{
    public WeaponLauncher? mesileLauncher;
    public Texture2D? Fire;
    public Transform? Rightlauncher;
    public Transform? Leftlauncher;
    public Transform? launcher;
    public int chk;

    protected override WeaponLauncher? Launcher => mesileLauncher;
    protected override Key FireKey => Key.M;

    public override Rect FireRect(int w, int h) => new(0.825f * w, 0.5f * h, 0.225f * h, 0.225f * h);

    public override void Start()
    {
        launcher = Leftlauncher;
        base.Start();
    }
}
