using System.Numerics;

namespace Kalorix.Engine;

/// <summary>
/// A camera looking along its object's +Z. Screen points have their origin at the bottom-left
/// corner of the screen, in pixels.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public bool Orthographic;

    /// <summary>Half the vertical size of the view in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Lower ones draw first.</summary>
    public float Depth;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera Main
    {
        get
        {
            Camera first = null;
            var rt = Runtime.Current;
            if (rt == null) return null;
            foreach (var c in rt.Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected internal override void OnEnable() => GameObject.Runtime.Cameras.Add(this);
    protected internal override void OnDisable() => GameObject.Runtime.Cameras.Remove(this);

    public float Aspect
    {
        get
        {
            var s = GameObject.Runtime.Screen;
            return s.Height <= 0 ? 1f : s.Width / (float)s.Height;
        }
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = GameObject.Runtime.Screen;
        float nx = s.Width <= 0 ? 0 : screen.X / s.Width * 2f - 1f;
        float ny = s.Height <= 0 ? 0 : screen.Y / s.Height * 2f - 1f;
        var rot = Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var pos = Transform.Position;
        if (Orthographic)
        {
            var origin = pos + right * (nx * OrthographicSize * Aspect) + up * (ny * OrthographicSize);
            return new Ray(origin + fwd * NearClipPlane, fwd);
        }
        float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var dir = fwd + right * (nx * t * Aspect) + up * (ny * t);
        dir = Vector3.Normalize(dir);
        return new Ray(pos + dir * (NearClipPlane / Vector3.Dot(dir, fwd)), dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>Pixel position (bottom-left origin) of a world point; Z is the depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = GameObject.Runtime.Screen;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * t * Aspect);
            ny = local.Y / (z * t);
        }
        return new Vector3((nx + 1f) * 0.5f * s.Width, (ny + 1f) * 0.5f * s.Height, local.Z);
    }
}
