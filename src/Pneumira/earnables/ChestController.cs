using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The reef's treasure chest. Closed it holds the pose of its opening clip at 0.1 s, frozen; once
/// activated the lid opens, the diamonds move, bubbles rise and the light rays out of the chest
/// grow over 125 frames. It stays open until reset.
/// </summary>
public sealed class ChestController : Behaviour
{
    public const string BlendParameter = "_Blend";

    /// <summary>Seconds into the opening clip where the closed chest waits.</summary>
    public const float ClosedPose = 0.1f;

    /// <summary>The light rays' particle cap grows by this much each frame of opening, up to past this limit.</summary>
    public const int SunbeamsStep = 2;
    public const int SunbeamsLimit = 250;

    public ParticleEmitter? sunbeams;
    public ParticleEmitter? bubbles;
    public Animation? anim;

    /// <summary>The treasure inside; authored.</summary>
    public SceneObject? diamonds;

    public Animation? diamondsAnim;
    public Material? material;
    public float blend;
    public bool _opened;
    public bool _isActive;

    protected override void Awake()
    {
        var emitters = GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        bubbles = emitters.Count > 0 ? emitters[0] : null;
        sunbeams = emitters.Count > 1 ? emitters[1] : null;
        anim = GetComponent<Animation>();
        diamondsAnim = diamonds?.GetComponent<Animation>();
        material = GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)?.Material;
    }

    protected override void Start() => Reset();

    /// <summary>Back to closed: the clips frozen at the closed pose, no particles.</summary>
    public void Reset()
    {
        if (sunbeams is not null)
        {
            sunbeams.MaxParticles = 1;
            sunbeams.Clear();
            sunbeams.Stop();
        }
        if (bubbles is not null)
        {
            bubbles.Clear();
            bubbles.Stop();
        }
        Freeze(anim);
        Freeze(diamondsAnim);
        blend = 0f;
        material?.SetFloat(BlendParameter, 0f);
        _opened = false;
        _isActive = false;
    }

    static void Freeze(Animation? player)
    {
        if (player?.Clip is not { } clip || player[clip.Name] is not { } state)
        {
            return;
        }
        state.Time = ClosedPose;
        state.Speed = 0f;
        player.Play();
    }

    /// <summary>Opens the chest: the frozen clips run on from the closed pose.</summary>
    public void Activate()
    {
        _isActive = true;
        Run(anim);
        Run(diamondsAnim);
    }

    static void Run(Animation? player)
    {
        if (player?.Clip is { } clip && player[clip.Name] is { } state)
        {
            state.Speed = 1f;
        }
    }

    protected override void Update()
    {
        if (!_isActive)
        {
            return;
        }
        if (sunbeams is not null && sunbeams.MaxParticles < SunbeamsLimit)
        {
            sunbeams.MaxParticles += SunbeamsStep;
        }
        if (!_opened)
        {
            _opened = true;
            sunbeams?.Play();
            bubbles?.Play();
        }
    }
}
