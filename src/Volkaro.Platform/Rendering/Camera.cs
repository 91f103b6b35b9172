using System.Numerics;

namespace Volkaro.Platform;

public enum CameraClearFlags
{
    /// <summary>Clear to the sky (gradient and fog colours of the scene's settings).</summary>
    Sky,
    /// <summary>Clear to <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keep what earlier cameras drew and clear only depth: overlays such as the crosshair camera.</summary>
    DepthOnly,
}

/// <summary>A part of the screen in 0..1 of its width and height, origin bottom-left.</summary>
public readonly record struct ViewportRect(float x, float y, float width, float height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}

/// <summary>
/// Looks along its object's forward axis with a perspective projection. The projection maths here is
/// the one the desktop renderer draws with, so a point projected here lands on the pixel it is drawn on.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 2000f;
    /// <summary>Cameras draw from the lowest depth up.</summary>
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Sky;
    public Color backgroundColor = Color.FromHex(0x31496B);
    public ViewportRect rect = ViewportRect.Full;

    /// <summary>The camera on the active object tagged "MainCamera" that is enabled, or null.</summary>
    public static Camera? Main(World world)
    {
        var go = world.FindWithTag(MainCameraTag);
        if (go is not null && go.GetComponent<Camera>() is { isActiveAndEnabled: true } c) return c;
        if (world.CountWithTag(MainCameraTag) <= 1) return null;
        var list = Scratch ??= new List<GameObject>(4);
        world.FindGameObjectsWithTag(MainCameraTag, list);
        foreach (var o in list)
            if (o.GetComponent<Camera>() is { isActiveAndEnabled: true } cam) { list.Clear(); return cam; }
        list.Clear();
        return null;
    }

    [ThreadStatic] static List<GameObject>? Scratch;

    ScreenInfo Screen => Engine.Screen;

    /// <summary>The camera's part of the screen in pixels (x, y from bottom-left, width, height).</summary>
    public (float x, float y, float width, float height) pixelRect => PixelRect(Screen.width, Screen.height);

    public (float x, float y, float width, float height) PixelRect(int screenWidth, int screenHeight)
    {
        float x0 = Mathx.Clamp01(rect.x), y0 = Mathx.Clamp01(rect.y);
        float x1 = Mathx.Clamp01(rect.x + rect.width), y1 = Mathx.Clamp01(rect.y + rect.height);
        return (x0 * screenWidth, y0 * screenHeight, MathF.Max(1f, (x1 - x0) * screenWidth), MathF.Max(1f, (y1 - y0) * screenHeight));
    }

    public float aspect { get { var r = pixelRect; return r.width / r.height; } }

    /// <summary>World to view space: x right, y up, z forward along the camera (row-vector matrices).</summary>
    public Matrix4x4 worldToCameraMatrix => ViewMatrix(transform.position, transform.rotation);

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.rotation);
            m.Translation = transform.position;
            return m;
        }
    }

    /// <summary>View space to clip space; depth maps to −1 at the near plane and +1 at the far plane.</summary>
    public Matrix4x4 projectionMatrix => Projection(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.Translation = position;
        Matrix4x4.Invert(m, out var inv);
        return inv;
    }

    /// <summary>
    /// The projection for our left-handed view space (looking along +z). It is the usual right-handed
    /// GL projection after mirroring z, which is the one place the handedness changes.
    /// </summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(1e-4f, near);
        if (far <= near) far = near + 1e-3f;
        float f = 1f / MathF.Tan(Mathx.Clamp(fovDegrees, 1e-3f, 179f) * Mathx.Deg2Rad * 0.5f);
        var rightHanded = new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, -(far + near) / (far - near), -1,
            0, 0, -2f * far * near / (far - near), 0);
        return MirrorZ * rightHanded;
    }

    /// <summary>Turns our left-handed coordinates into GL's right-handed ones (and back).</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World point to screen pixels (bottom-left origin); z is the distance along the view, negative behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = pixelRect;
        var vp = WorldToViewportPoint(world);
        return new Vector3(r.x + vp.X * r.width, r.y + vp.Y * r.height, vp.Z);
    }

    /// <summary>World point to 0..1 of the camera's rect (bottom-left origin); z as for <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = w < 0f ? -1e-6f : 1e-6f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    /// <summary>Screen pixels plus a distance along the view (z) back to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = pixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, screen.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = projectionMatrix;
        float ndcX = viewport.X * 2f - 1f, ndcY = viewport.Y * 2f - 1f;
        var view = new Vector3(ndcX * viewport.Z / p.M11, ndcY * viewport.Z / p.M22, viewport.Z);
        return Vector3.Transform(view, cameraToWorldMatrix);
    }

    /// <summary>The ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>The six planes of what the camera sees, for culling.</summary>
    public Frustum GetFrustum() => Frustum.FromMatrix(worldToCameraMatrix * projectionMatrix);
}
