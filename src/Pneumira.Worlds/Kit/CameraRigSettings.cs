using System.Numerics;

namespace Pneumira.Worlds.Kit;

/// <summary>A world's cameras: lens, clipping planes and where they stand before the first shot.</summary>
public sealed record CameraRigSettings(float FieldOfView, float NearClipPlane, float FarClipPlane, Vector3 StartEye, Vector3 StartLook);
