using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// How a showroom's craft moves: driving off along its nose once bought or chosen (easing from its
/// speed up to <see cref="DriveSpeed"/>), and rolling back in to the turntable's middle when shown.
/// </summary>
public static class ShowroomMotion
{
    public const float DriveSpeed = 75f;

    public static void Step(Transform t, bool driveOff, bool rollIn, int speed, float dt)
    {
        if (driveOff)
        {
            float drive = Math.Min(Mathx.Lerp(speed, DriveSpeed, 2f), DriveSpeed);
            t.position += t.forward * (drive * dt);
        }
        if (rollIn)
        {
            float z = t.localPosition.Z;
            t.localPosition = new Vector3(0f, 0f, z + (0f - z) * MathF.Min(1f, 4f * dt));
        }
    }
}
