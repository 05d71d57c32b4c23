using System.Numerics;

namespace Pneumira.Platform.Raylib;

/// <summary>
/// One camera's view for culling and level of detail: the six frustum planes of its
/// view-projection and how much of the view's height a sphere covers.
/// </summary>
sealed class ViewFrustum
{
    readonly Vector4[] _planes = new Vector4[6];
    float _tanHalfFov = 1f;

    /// <summary>Where the camera is: the point distances are measured from.</summary>
    public Vector3 Eye { get; private set; }

    public void Set(Matrix4x4 viewProjection, float fieldOfView, Vector3 eye)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalise(c4 + c1);
        _planes[1] = Normalise(c4 - c1);
        _planes[2] = Normalise(c4 + c2);
        _planes[3] = Normalise(c4 - c2);
        _planes[4] = Normalise(c4 + c3);
        _planes[5] = Normalise(c4 - c3);
        _tanHalfFov = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        Eye = eye;
    }

    /// <summary>Whether the bounds' enclosing sphere is at least partly inside the frustum.</summary>
    public bool Visible(Bounds b)
    {
        var radius = b.Extents.Length();
        foreach (var p in _planes)
        {
            if (p.X * b.Center.X + p.Y * b.Center.Y + p.Z * b.Center.Z + p.W < -radius)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Share of the view's height a sphere covers, seen from the eye.</summary>
    public float CoveredShare(Vector3 centre, float radius)
    {
        var distance = Vector3.Distance(centre, Eye);
        return distance <= radius ? 1f : radius / (distance * _tanHalfFov);
    }

    /// <summary>GL perspective (depth -1..1) in the row-vector convention.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static float LargestScale(in Matrix4x4 m) =>
        MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    static Vector4 Normalise(Vector4 p)
    {
        var l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0 ? p / l : p;
    }
}
