using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// A growth controller: owns one group of world elements and shows them one after another as
/// growth rises, <see cref="stepTime"/> seconds apart, in a shuffled order. Falling growth never
/// hides anything; only <see cref="Reset"/> takes the group back to its starting state.
/// Subclasses say what showing element i means (<see cref="activateAtIndex"/>) and what the
/// starting and full states are. The static order helpers are shared with the camera director and
/// the earnables scheduler.
/// </summary>
public class BaseController : Behaviour
{
    /// <summary>Pause after each element a sequence shows, in seconds.</summary>
    public float stepTime = 0.5f;

    /// <summary>Above 0: the playback speed of clip-animated elements instead of a random one.</summary>
    public float animationSpeed;

    /// <summary>Show elements in the shuffled order; false: in index order.</summary>
    public bool randomis = true;

    /// <summary>Starting growth; some controllers start at this value less 0.2.</summary>
    public float progressValue;

    /// <summary>Banded passes: most elements per band in one pass; 0 shows all at once without pauses.</summary>
    public int maxStepCount = 5;

    public int size;

    /// <summary>How many elements the stepped sequence has shown (its position in the order).</summary>
    public int curIndex;

    /// <summary>How many elements the last growth value asks for.</summary>
    public int topIndex;

    /// <summary>Latch of the keyboard reset.</summary>
    public bool active = true;

    /// <summary>The showing order, made anew by every reset.</summary>
    public int[] randomised = [];

    public float growProgress;

    /// <summary>A stepped or banded sequence of this controller runs.</summary>
    public bool corotineInProgress;

    /// <summary>Driven by the manual growing sequence rather than by the world.</summary>
    public bool isManual;

    /// <summary>The band markers, one per element, in hierarchy order.</summary>
    public GrowIndex[] growIdxs = [];

    // Per-pass band counters, kept so a pass allocates no array.
    readonly int[] _bandCounts = new int[4];

    // Per controller type: whether its update is the keyboard reset alone.
    static readonly ConcurrentDictionary<Type, bool> OnlyAnswersKeys = new();

    Action? _wake;

    // ---- order helpers --------------------------------------------------------------------

    /// <summary>0, 1, ..., length − 1.</summary>
    public static int[] range(int length)
    {
        var a = new int[Math.Max(length, 0)];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = i;
        }
        return a;
    }

    /// <summary>0 to length − 1 in a random order.</summary>
    public static int[] randomise(int length)
    {
        var a = range(length);
        Shuffle(a);
        return a;
    }

    /// <summary>Swaps each position in turn with one drawn from the whole array, in place.</summary>
    public static void Shuffle(int[] obj)
    {
        var random = WorldRandom.Current;
        for (var i = 0; i < obj.Length; i++)
        {
            var j = random.Next(obj.Length);
            (obj[i], obj[j]) = (obj[j], obj[i]);
        }
    }

    /// <summary>The draws of this controller's engine.</summary>
    protected WorldRandom Random => WorldRandom.Of(Engine);

    // ---- operations -----------------------------------------------------------------------

    /// <summary>Back to the starting state: nothing shown, a new order.</summary>
    public virtual void Reset()
    {
        randomised = randomise(size);
        curIndex = 0;
        topIndex = 0;
        StopAllSequences();
        corotineInProgress = false;
    }

    /// <summary>Stops any running sequence and brings what has started to its end state at once.</summary>
    public virtual void ResetToFull()
    {
        StopAllSequences();
        corotineInProgress = false;
    }

    /// <summary>Growth 0..1: shows elements up to floor(size × value), one per <see cref="stepTime"/>.</summary>
    public virtual void setProgress(float value)
    {
        growProgress = value;
        topIndex = Math.Clamp((int)MathF.Floor(size * value), 0, size);
        if (corotineInProgress)
        {
            // The running sequence reads topIndex before each step.
            return;
        }
        StopAllSequences();
        corotineInProgress = true;
        StartSequence(activateWithStepTime(stepTime));
    }

    /// <summary>Growth 0..1: shows elements by their growth band (see <see cref="GrowIndex"/>).</summary>
    public virtual void setProgressGrow(float value)
    {
        growProgress = value;
        if (corotineInProgress)
        {
            // The running pass reads growProgress at each marker.
            return;
        }
        StopAllSequences();
        corotineInProgress = true;
        StartSequence(activateGrowWithStepTime(stepTime));
    }

    /// <summary>Shows element <paramref name="index"/>; the base shows nothing.</summary>
    public virtual void activateAtIndex(int index)
    {
    }

    public void StartingProgress() => setProgress(progressValue - 0.2f);

    public void setSize(int value) => size = value;

    IEnumerator activateWithStepTime(float pause)
    {
        var wait = new WaitForSeconds(pause);
        while (curIndex < topIndex)
        {
            var i = randomis && curIndex < randomised.Length ? randomised[curIndex] : curIndex;
            curIndex++;
            activateAtIndex(i);
            yield return wait;
        }
        corotineInProgress = false;
    }

    IEnumerator activateGrowWithStepTime(float pause)
    {
        var wait = new WaitForSeconds(pause);
        Array.Clear(_bandCounts);
        for (var p = 0; p < growIdxs.Length; p++)
        {
            if (maxStepCount == 0)
            {
                var marker = growIdxs[p];
                if (marker is not null && !marker.complete)
                {
                    marker.complete = true;
                    activateAtIndex(p);
                }
                continue;
            }
            var q = randomis && p < randomised.Length ? randomised[p] : p;
            if (q >= growIdxs.Length || growIdxs[q] is not { complete: false } m)
            {
                continue;
            }
            var band = m.index;
            if (BandReached(band, growProgress) && _bandCounts[band] < maxStepCount)
            {
                _bandCounts[band]++;
                m.complete = true;
                activateAtIndex(q);
                yield return wait;
            }
        }
        corotineInProgress = false;
    }

    /// <summary>Whether growth <paramref name="progress"/> has reached the lower bound of growth
    /// band <paramref name="band"/> (0.05, 0.2, 0.4, 0.6; other bands never). An element whose band
    /// growth has passed still comes, so an exercise that starts part-grown, or growth that jumps,
    /// shows the earlier bands too, still at most <see cref="maxStepCount"/> of each per pass.</summary>
    public static bool BandReached(int band, float progress) => band switch
    {
        0 => progress >= 0.05f,
        1 => progress >= 0.2f,
        2 => progress >= 0.4f,
        3 => progress >= 0.6f,
        _ => false,
    };

    // ---- lifecycle ------------------------------------------------------------------------

    protected override void Start()
    {
        growIdxs = [.. GetComponentsInChildren<GrowIndex>()];
    }

    // The developer's keyboard reset: space down resets once, space up re-arms.
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) && active)
        {
            active = false;
            Reset();
        }
        if (Input.GetKeyUp(Key.Space))
        {
            active = true;
        }
        // Until a key goes down or up the reset has nothing to do: a controller with no update of
        // its own sleeps till then (the input wakes it before that frame's updates).
        Asleep = OnlyAnswersKeys.GetOrAdd(GetType(), static t =>
            t.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType == typeof(BaseController));
    }

    protected override void OnEnable()
    {
        _wake ??= () => Asleep = false;
        Input.KeyChanged += _wake;
        // Enabled during a frame, it still answers that frame's keys (as it did before sleeping).
        Asleep = false;
    }

    protected override void OnDisable()
    {
        if (_wake is not null)
        {
            Input.KeyChanged -= _wake;
        }
    }
}
