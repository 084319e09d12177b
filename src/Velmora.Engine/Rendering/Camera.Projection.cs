using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Rendering;

public sealed partial class Camera
{
    private float Near => MathF.Max(nearClipPlane, 0.001f);
    private float Far => MathF.Max(farClipPlane, Near + 0.01f);

    /// <summary>World to camera space (scale of the camera's transform ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    /// <summary>Camera space to world space (the camera's pose without scale).</summary>
    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation);
            m.Translation = t.position;
            return m;
        }
    }

    /// <summary>Camera space to clip space for the current aspect (depth -1 at near, +1 at far; w = camera z when perspective).</summary>
    public Matrix4x4 projectionMatrix => orthographic
        ? Orthographic(orthographicSize, aspect, Near, Far)
        : Perspective(fieldOfView, aspect, Near, Far);

    /// <summary>World to clip space: <see cref="worldToCameraMatrix"/> × <see cref="projectionMatrix"/>.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>A left-handed perspective projection (row vectors) with vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(MathX.Clamp(fovDegrees, 0.01f, 179f) * 0.5f * MathX.Deg2Rad);
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    /// <summary>A left-handed orthographic projection (row vectors); <paramref name="halfHeight"/> in metres.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float range = far - near;
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / range, 0,
            0, 0, -(far + near) / range, 1);
    }

    /// <summary>The six planes of the view volume, for culling.</summary>
    public Frustum GetFrustum() => Frustum.FromMatrix(viewProjectionMatrix);

    /// <summary>
    /// A world point to viewport space (0..1 across the view, origin bottom left); z is the distance in front of the
    /// camera in metres, negative when the point is behind it.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, worldToCameraMatrix);
        float x, y;
        if (orthographic)
        {
            x = p.X / (orthographicSize * aspect);
            y = p.Y / orthographicSize;
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
            // A point exactly in the camera plane has no projection; keep it finite and far out.
            float z = MathF.Abs(p.Z) < 1e-5f ? MathF.CopySign(1e-5f, p.Z == 0 ? 1f : p.Z) : p.Z;
            x = p.X / (z * tan * aspect);
            y = p.Y / (z * tan);
        }
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, p.Z);
    }

    /// <summary>A world point to screen pixels (origin bottom left); z is the distance in front of the camera in metres.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>A viewport point (z = metres in front of the camera) back to world space.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float z = viewport.Z;
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        Vector3 local;
        if (orthographic) local = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, z);
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
            local = new Vector3(nx * z * tan * aspect, ny * z * tan, z);
        }
        return Vector3.Transform(local, cameraToWorldMatrix);
    }

    /// <summary>A screen point (pixels, origin bottom left; z = metres in front of the camera) back to world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a viewport point (0..1, origin bottom left) into the world.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var a = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, Near));
        if (orthographic) return new Ray(a, transform.forward);
        var b = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, Near + 1f));
        return new Ray(a, b - a);
    }

    /// <summary>The ray through a screen pixel (origin bottom left) into the world; z of the point is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
        => ViewportPointToRay(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, 0f));

    /// <inheritdoc cref="ScreenPointToRay(Vector3)"/>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));
}
