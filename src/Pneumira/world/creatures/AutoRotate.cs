using System.Numerics;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>Turns its object once a second about its own z axis.</summary>
public sealed class AutoRotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public const float DegreesPerSecond = 360f;

    Transform? _transform;

    protected override void Start() => _transform = Transform;

    protected override void Update()
    {
        if (_transform is null)
        {
            return;
        }
        var z = _transform.LocalEulerAngles.Z;
        _transform.LocalEulerAngles = new Vector3(0f, 0f, z - DegreesPerSecond * Time.DeltaTime);
    }
}
