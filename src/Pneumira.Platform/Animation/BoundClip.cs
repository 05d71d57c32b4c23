using System.Numerics;

namespace Pneumira.Platform;

/// <summary>
/// A clip resolved against one animated object: every curve already points at its transform,
/// graphic or component number, grouped per target so a sample writes each transform once.
/// Built when a player first needs the clip and again only when the clip's curves change.
/// </summary>
sealed class BoundClip
{
    readonly TransformTrack[] _transforms;
    readonly ColorTrack[] _colors;
    readonly FloatTrack[] _floats;

    BoundClip(AnimationClip clip, TransformTrack[] transforms, ColorTrack[] colors, FloatTrack[] floats)
    {
        Clip = clip;
        CurveVersion = clip.CurveVersion;
        _transforms = transforms;
        _colors = colors;
        _floats = floats;
    }

    public AnimationClip Clip { get; }

    public int CurveVersion { get; }

    public bool IsCurrent => CurveVersion == Clip.CurveVersion;

    public static BoundClip Bind(AnimationClip clip, SceneObject root)
    {
        var transforms = new List<TransformTrack>();
        var colors = new List<ColorTrack>();
        var floats = new List<FloatTrack>();
        foreach (var curve in clip.Curves)
        {
            var target = Resolve(root, curve.Path);
            if (target is null)
            {
                root.Engine.Log.LogWarning($"Clip '{clip.Name}' on '{root.Name}': no object at '{curve.Path}'.");
                continue;
            }
            var p = curve.Property;
            if (p <= AnimatedProperty.LocalScaleZ)
            {
                var track = transforms.FindIndex(t => t.Target == target.Transform);
                if (track < 0)
                {
                    track = transforms.Count;
                    transforms.Add(new TransformTrack(target.Transform));
                }
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(transforms)[track].Curves[(int)p] = curve.Curve;
            }
            else if (p <= AnimatedProperty.ColorA)
            {
                var graphic = target.GetComponent<Graphic>();
                if (graphic is null)
                {
                    root.Engine.Log.LogWarning($"Clip '{clip.Name}' on '{root.Name}': '{target.Name}' has no graphic to colour.");
                    continue;
                }
                var track = colors.Find(t => t.Target == graphic);
                if (track is null)
                {
                    track = new ColorTrack(graphic);
                    colors.Add(track);
                }
                track.Curves[p - AnimatedProperty.ColorR] = curve.Curve;
            }
            else
            {
                var bound = curve.Binding!.Bind(target);
                if (bound is null)
                {
                    root.Engine.Log.LogWarning($"Clip '{clip.Name}' on '{root.Name}': '{target.Name}' has no {curve.Binding}.");
                    continue;
                }
                floats.Add(new FloatTrack(bound, curve.Curve));
            }
        }
        var tracks = transforms.ToArray();
        for (var i = 0; i < tracks.Length; i++)
        {
            tracks[i].Prepare();
        }
        return new BoundClip(clip, tracks, colors.ToArray(), floats.ToArray());
    }

    static SceneObject? Resolve(SceneObject root, string path)
    {
        if (path.Length == 0)
        {
            return root;
        }
        var t = root.Transform;
        foreach (var part in path.Split('/'))
        {
            var next = t.Find(part);
            if (next is null)
            {
                return null;
            }
            t = next;
        }
        return t.SceneObject;
    }

    /// <summary>Writes the pose at clip time <paramref name="time"/>, blended over what is there by <paramref name="weight"/> (1: replaces it).</summary>
    public void Sample(float time, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }
        SampleTransforms(_transforms, time, weight);
        foreach (var c in _colors)
        {
            c.Sample(time, weight);
        }
        foreach (var f in _floats)
        {
            var v = f.Curve.Evaluate(time);
            f.Target.Set(weight >= 1f ? v : f.Target.Get() + (v - f.Target.Get()) * weight);
        }
    }

    /// <summary>
    /// The curves of one transform, kept in the bound clip's array itself with their target: a
    /// pose reads one array, not an object and an array of curves per target (after the renderer
    /// has run, each of those is a trip to memory).
    /// </summary>
    internal struct TransformTrack
    {
        public readonly Transform Target;
        public NineCurves Curves;
        Vector3 _restEuler;
        bool _position, _rotation, _scale;

        public TransformTrack(Transform target)
        {
            Target = target;
        }

        public void Prepare()
        {
            _position = Curves[0] is not null || Curves[1] is not null || Curves[2] is not null;
            _rotation = Curves[3] is not null || Curves[4] is not null || Curves[5] is not null;
            _scale = Curves[6] is not null || Curves[7] is not null || Curves[8] is not null;
            // Angles a clip leaves alone keep the value they had when it was bound: reading them
            // back from the quaternion each frame could flip between equivalent triples.
            _restEuler = Target.LocalEulerAngles;
        }

        public readonly void Sample(float time, float weight)
        {
            if (_position)
            {
                var current = Target.LocalPosition;
                var v = Pick(current, 0, time);
                Target.LocalPosition = weight >= 1f ? v : Vector3.Lerp(current, v, weight);
            }
            if (_rotation)
            {
                var q = EulerMath.FromEulerDegrees(Pick(_restEuler, 3, time));
                Target.LocalRotation = weight >= 1f ? q : Quaternion.Slerp(Target.LocalRotation, q, weight);
            }
            if (_scale)
            {
                var current = Target.LocalScale;
                var v = Pick(current, 6, time);
                Target.LocalScale = weight >= 1f ? v : Vector3.Lerp(current, v, weight);
            }
        }

        readonly Vector3 Pick(Vector3 v, int first, float time) => new(
            Curves[first]?.Evaluate(time) ?? v.X,
            Curves[first + 1]?.Evaluate(time) ?? v.Y,
            Curves[first + 2]?.Evaluate(time) ?? v.Z);
    }

    /// <summary>Position, rotation (Euler) and scale curves, X Y Z each, in the track itself.</summary>
    [System.Runtime.CompilerServices.InlineArray(9)]
    internal struct NineCurves
    {
        AnimationCurve? _first;
    }

    /// <summary>Only transforms are posed (no colour, no component number): an animator may then pose from <see cref="Transforms"/> alone.</summary>
    public bool TransformsOnly => _colors.Length == 0 && _floats.Length == 0;

    public TransformTrack[] Transforms => _transforms;

    public static void SampleTransforms(TransformTrack[] tracks, float time, float weight)
    {
        for (var i = 0; i < tracks.Length; i++)
        {
            tracks[i].Sample(time, weight);
        }
    }

    sealed class ColorTrack
    {
        public readonly Graphic Target;
        public readonly AnimationCurve?[] Curves = new AnimationCurve?[4];

        public ColorTrack(Graphic target)
        {
            Target = target;
        }

        public void Sample(float time, float weight)
        {
            var c = Target.Color;
            var v = new Color(
                Curves[0]?.Evaluate(time) ?? c.R,
                Curves[1]?.Evaluate(time) ?? c.G,
                Curves[2]?.Evaluate(time) ?? c.B,
                Curves[3]?.Evaluate(time) ?? c.A);
            Target.Color = weight >= 1f ? v : Color.Lerp(c, v, weight);
        }
    }

    readonly record struct FloatTrack(BoundFloat Target, AnimationCurve Curve);
}
