using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// One coral that grows by a blend shape of its skinned mesh: weight 100 is the ungrown shape, 0
/// the grown one. While <see cref="active"/> and <see cref="up"/>, each frame writes the weight and
/// moves it <see cref="blendSpeed"/> towards 0 (per frame, not per second). Otherwise it sleeps:
/// a grown reef holds a hundred of them, and each one read is a trip to memory.
/// </summary>
public sealed class CoralAnimation : Behaviour
{
    public int blendShapeCount;

    public float blendValue = 100f;

    public float blendSpeed = 1f;

    bool _up = true;
    bool _active;

    public bool up
    {
        get => _up;
        set
        {
            _up = value;
            Asleep = !(_active && _up);
        }
    }

    public bool active
    {
        get => _active;
        set
        {
            _active = value;
            Asleep = !(_active && _up);
        }
    }

    /// <summary>The blend shape this coral drives.</summary>
    public int index;

    SkinnedMeshRenderer? _skin;
    Mesh? _mesh;

    public SkinnedMeshRenderer? SkinnedMeshRenderer => _skin;

    public void Reset()
    {
        blendValue = 100f;
        up = true;
        active = false;
        SetWeight(100f);
    }

    /// <summary>One frame of growing.</summary>
    public void upProgress()
    {
        if (blendValue > 0f)
        {
            SetWeight(blendValue);
            blendValue -= blendSpeed;
        }
        else
        {
            up = false;
        }
    }

    /// <summary>One frame of shrinking back.</summary>
    public void downProgress()
    {
        if (blendValue < 100f)
        {
            SetWeight(blendValue);
            blendValue += blendSpeed;
        }
        else
        {
            up = true;
        }
    }

    void SetWeight(float weight)
    {
        // A coral whose mesh lacks its shape has nothing to show; growth goes on without it.
        if (_skin is not null && (uint)index < (uint)blendShapeCount)
        {
            _skin.SetBlendShapeWeight(index, weight);
        }
    }

    protected override void Awake()
    {
        Asleep = !(_active && _up);
        _skin = GetComponent<SkinnedMeshRenderer>();
        _mesh = _skin?.SharedMesh;
        blendShapeCount = _mesh?.BlendShapeCount ?? 0;
    }

    protected override void Start()
    {
        blendShapeCount = _mesh?.BlendShapeCount ?? 0;
        if (_skin is not null && (uint)index < (uint)blendShapeCount)
        {
            blendValue = _skin.GetBlendShapeWeight(index);
        }
    }

    protected override void Update()
    {
        if (active && up)
        {
            upProgress();
        }
    }
}
