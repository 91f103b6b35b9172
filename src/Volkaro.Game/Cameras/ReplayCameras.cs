using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>
/// The replay's free views of a mission, from the craft's transform and the runway's, read only: the cockpit (the
/// craft's own cockpit camera where it has one), an orbit round the craft, and a tower beside the middle of the
/// runway that follows the craft and narrows its lens with the distance so the craft stays a readable size. Once
/// the craft is gone (shot down) the views keep to where it was last.
/// </summary>
public sealed class ReplayCameras : IReplayCameras
{
    public const float OrbitDistance = 30f, OrbitFieldOfView = 55f;
    public const float CockpitFieldOfView = 70f, CockpitNear = 0.05f;
    /// <summary>The tower stands this far out from the runway's edge, and its eye this high.</summary>
    public const float TowerSide = 80f, TowerHeight = 20f;
    /// <summary>The tower's lens shows the craft (about this long) over this share of the picture's height.</summary>
    public const float CraftLength = 14f, TowerScreenShare = 0.22f, TowerWidest = 60f, TowerNarrowest = 2f;

    static readonly Vector3 CockpitEye = new(0f, 1.3f, 1.5f);

    World? _world;
    bool _known;
    Vector3 _craft, _tower;
    Quaternion _craftRotation = Quaternion.Identity;
    GameObject? _cockpit;

    public bool TryPose(ReplayView view, World world, OrbitAim orbit, out CameraPose pose)
    {
        pose = default;
        if (view == ReplayView.Chase) return false;
        if (!ReferenceEquals(world, _world)) { _world = world; _known = false; _cockpit = null; }
        var craft = world.FindWithTag(Tags.Player);
        if (craft is not null)
        {
            if (!_known) _tower = TowerFor(world, craft.transform.position);
            _craft = craft.transform.position;
            _craftRotation = craft.transform.rotation;
            _known = true;
        }
        if (!_known) return false;
        switch (view)
        {
            case ReplayView.Cockpit:
                if (craft is not null && (_cockpit is null || _cockpit.IsDestroyed)) _cockpit = CockpitOf(craft);
                pose = _cockpit is { IsDestroyed: false } cam && craft is not null
                    ? new CameraPose(cam.transform.position, cam.transform.rotation, CockpitFieldOfView, CockpitNear)
                    : Cockpit(_craft, _craftRotation);
                return true;
            case ReplayView.Orbit:
                pose = AboveGround(world, Orbit(_craft, orbit), _craft);
                return true;
            case ReplayView.Tower:
                pose = Tower(AboveGround(world, _tower), _craft);
                return true;
            default:
                return false;
        }
    }

    /// <summary>At the pilot's eye, looking where the craft's nose points.</summary>
    public static CameraPose Cockpit(Vector3 craft, Quaternion rotation)
        => new(craft + Vector3.Transform(CockpitEye, rotation), rotation, CockpitFieldOfView, CockpitNear);

    /// <summary>Round the craft at the aim's yaw (world degrees) and height angle, looking at it.</summary>
    public static CameraPose Orbit(Vector3 craft, OrbitAim aim)
    {
        float yaw = aim.Yaw * Mathx.Deg2Rad, pitch = aim.Pitch * Mathx.Deg2Rad, d = OrbitDistance * aim.Zoom;
        var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * d;
        return CameraPose.Looking(craft + offset, craft, OrbitFieldOfView);
    }

    /// <summary>From the tower, looking at the craft, the lens as narrow as keeps the craft a readable size.</summary>
    public static CameraPose Tower(Vector3 tower, Vector3 craft)
        => CameraPose.Looking(tower, craft, TowerLens(Vector3.Distance(tower, craft)));

    /// <summary>The field of view that shows the craft over <see cref="TowerScreenShare"/> of the picture at this distance.</summary>
    public static float TowerLens(float distance)
    {
        float seen = CraftLength / TowerScreenShare;
        float fov = 2f * MathF.Atan(seen * 0.5f / MathF.Max(1f, distance)) * Mathx.Rad2Deg;
        return Math.Clamp(fov, TowerNarrowest, TowerWidest);
    }

    /// <summary>Beside the middle of the runway, off its edge; without a runway, beside where the craft was first seen.</summary>
    public static Vector3 TowerFor(World world, Vector3 firstCraft)
    {
        var runway = world.FindWithTag(Tags.Runway);
        if (runway is null) return firstCraft + new Vector3(TowerSide, TowerHeight, 0f);
        var t = runway.transform;
        return t.position + t.right * (RunwayModel.Width * 0.5f + TowerSide) + Vector3.UnitY * TowerHeight;
    }

    /// <summary>How far above the land or the runway a free view keeps its eye.</summary>
    public const float EyeClearance = 2.5f;

    /// <summary>The point raised to <see cref="EyeClearance"/> above the land under it (the runway's level where there is none).</summary>
    public static Vector3 AboveGround(World world, Vector3 p)
    {
        float ground = 0f;
        var terrains = world.AllOfType(typeof(TerrainCollider));
        for (int i = 0; i < terrains.Count; i++)
            if (terrains[i] is TerrainCollider t && t.gameObject.activeInHierarchy && t.SampleHeight(p) is { } h) ground = MathF.Max(ground, h);
        return p.Y < ground + EyeClearance ? p with { Y = ground + EyeClearance } : p;
    }

    static CameraPose AboveGround(World world, CameraPose pose, Vector3 target)
    {
        var eye = AboveGround(world, pose.Position);
        return eye == pose.Position ? pose : CameraPose.Looking(eye, target, pose.FieldOfView);
    }

    static GameObject? CockpitOf(GameObject craft)
    {
        var stack = new Stack<Transform>();
        stack.Push(craft.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.gameObject.tag == Tags.CockpitCamera) return t.gameObject;
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
        }
        return null;
    }
}
