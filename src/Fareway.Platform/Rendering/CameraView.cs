using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// What a camera sees, as matrices for a GL-style clip space: view (world to camera: x right, y up, z ahead)
/// and projection (camera to clip, depth −1 at the near plane to 1 at the far plane). The world is left-handed,
/// and so is this projection: a point to the camera's right lands right of the screen's centre, with no mirror.
/// The desktop backend draws with exactly these matrices, and culls with <see cref="Frustum"/>.
/// Matrices are System.Numerics row-vector form (v' = v × M).
/// </summary>
public readonly struct CameraView
{
    public CameraView(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far,
        bool orthographic = false, float orthographicSize = 50f)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        near = MathF.Max(1e-3f, near);
        far = MathF.Max(near + 1e-3f, far);
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        Aspect = aspect;
        Near = near;
        Far = far;
        Orthographic = orthographic;
        var world = Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        View = view;
        Projection = orthographic
            ? OrthographicProjection(MathF.Max(1e-3f, orthographicSize) * aspect, MathF.Max(1e-3f, orthographicSize), near, far)
            : PerspectiveProjection(Math.Clamp(fieldOfViewDegrees, 1f, 179f), aspect, near, far);
        ViewProjection = View * Projection;
        Frustum = ViewFrustum.FromViewProjection(ViewProjection);
    }

    /// <summary>The view of <paramref name="camera"/> for a target <paramref name="aspect"/> (width ÷ height).</summary>
    public static CameraView For(Camera camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        return new CameraView(t.Position, t.Rotation, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip,
            camera.Orthographic, camera.OrthographicSize);
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public float Aspect { get; }
    public float Near { get; }
    public float Far { get; }
    public bool Orthographic { get; }
    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection { get; }
    public ViewFrustum Frustum { get; }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// Where a world point shows on a screen of <paramref name="width"/> × <paramref name="height"/> pixels
    /// (origin top left, y down). False when the point is behind the camera; a point outside the view gives
    /// coordinates outside the screen.
    /// </summary>
    public bool TryWorldToScreen(Vector3 world, float width, float height, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (clip.W <= 1e-6f)
        {
            screen = default;
            return false;
        }
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        screen = new Vector2((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height);
        return true;
    }

    /// <summary>A GL-style perspective projection for a left-handed view space (z ahead).</summary>
    public static Matrix4x4 PerspectiveProjection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>A GL-style orthographic projection of a box ±halfWidth × ±halfHeight, z from near to far.</summary>
    public static Matrix4x4 OrthographicProjection(float halfWidth, float halfHeight, float near, float far) =>
        new(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
}
