using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Combat;

/// <summary>Fires the gun from a square at the top right of the screen, or while N is held.</summary>
public class FireControllerBullet : TouchAreaFire
{
    public WeaponLauncher? AAR;
    public Texture2D? Fire;

    protected override WeaponLauncher? Launcher => AAR;
    protected override Key FireKey => Key.N;

    public override Rect FireRect(int w, int h) => new(0.837f * w, 0.8f * h, 0.2f * h, 0.2f * h);
}
