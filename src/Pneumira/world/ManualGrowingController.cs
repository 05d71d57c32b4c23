using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The world's showpiece elements: they grow one after another in a shuffled order (repaired by
/// <see cref="conditions"/>), each in its own growth shot. When growth reaches the next element's
/// position, the camera director is asked for that element's shot, and the element grows when the
/// shot's animation fires <c>startGrowing</c>. Near the end of growth, or while another growth or
/// reward shot shows, the element grows at once without a shot.
/// </summary>
public sealed class ManualGrowingController : Behaviour
{
    /// <summary>Growth from which no more growth shots are made.</summary>
    public const float NoShotFrom = 0.988f;

    /// <summary>Makes the last element due at about 94 % growth rather than at 100 %.</summary>
    public const float PositionFactor = 1.06f;

    /// <summary><see cref="prev"/> must grow before <see cref="next"/>.</summary>
    public sealed class Condition
    {
        public BaseController? prev;

        public BaseController? next;
    }

    public CameraController? cameraController;

    /// <summary>The furthest position in the order that growth has reached.</summary>
    public int lastProgressIndex = -1;

    /// <summary>The element of the last growth shot asked for.</summary>
    public int curIndex;

    /// <summary>Next position of the developer step-through.</summary>
    public int nextIndex;

    public BaseController?[] manualCoralControllers = [];

    public Condition[]? conditions;

    /// <summary>The order: position p grows element <c>manualCoralsIndexes[p]</c>.</summary>
    public int[] manualCoralsIndexes = [];

    /// <summary>Natural order; in step-through, a shot even while another growth shot shows.</summary>
    public bool forTest;

    public float _lastProgress;

    int Count => manualCoralControllers.Length;

    /// <summary>Growth 0..1 from the world.</summary>
    public void setProgress(float progress)
    {
        _lastProgress = progress;
        var target = progress >= 0.01f ? (int)MathF.Floor((Count - 1) * progress * PositionFactor) : lastProgressIndex;
        target = Math.Min(target, Count - 1);
        if (lastProgressIndex < target)
        {
            lastProgressIndex = target;
            startGrowProcess(-1);
        }
    }

    /// <summary>Starts growing the element at position <paramref name="manualIndex"/> (−1: the position growth reached).</summary>
    public void startGrowProcess(int manualIndex)
    {
        if (manualIndex == -1)
        {
            manualIndex = lastProgressIndex;
        }
        if ((uint)manualIndex >= (uint)manualCoralsIndexes.Length)
        {
            return;
        }
        var e = manualCoralsIndexes[manualIndex];
        if (forTest)
        {
            Element(e)?.Reset();
        }
        var director = cameraController;
        if ((director is { showing: true } && !forTest) || _lastProgress >= NoShotFrom)
        {
            activateCurrent();
            return;
        }
        curIndex = e;
        if (director is null)
        {
            // No director to frame it: the element grows at once.
            activateCurrent();
            return;
        }
        StartSequence(director.DoFadeMainCam(e));
    }

    /// <summary>Grows every element up to the reached position, the one of the last shot last.</summary>
    public void activateCurrent()
    {
        for (var p = 0; p <= lastProgressIndex && p < manualCoralsIndexes.Length; p++)
        {
            var e = manualCoralsIndexes[p];
            if (e != curIndex)
            {
                Grow(Element(e));
            }
        }
        Grow(Element(curIndex));
    }

    /// <summary>Developer step-through: grows the next element in the order.</summary>
    public void startNext()
    {
        forTest = true;
        var n = Count;
        if (n == 0)
        {
            return;
        }
        if (nextIndex >= n - 1)
        {
            foreach (var element in manualCoralControllers)
            {
                element?.Reset();
            }
            nextIndex = 0;
        }
        else if (nextIndex > 0)
        {
            for (var p = 0; p < nextIndex && p < manualCoralsIndexes.Length; p++)
            {
                Element(manualCoralsIndexes[p])?.ResetToFull();
            }
        }
        startGrowProcess(nextIndex);
        nextIndex++;
    }

    /// <summary>Every manual element to full growth at once.</summary>
    public void growAll()
    {
        foreach (var element in manualCoralControllers)
        {
            if (element is null)
            {
                continue;
            }
            element.setProgress(1f);
            element.ResetToFull();
        }
    }

    public void Reset()
    {
    }

    BaseController? Element(int e) => (uint)e < (uint)Count ? manualCoralControllers[e] : null;

    // One failing element must not keep the others from growing.
    static void Grow(BaseController? element)
    {
        try
        {
            element?.setProgress(1f);
        }
        catch (Exception)
        {
        }
    }

    protected override void Start()
    {
        cameraController ??= FindObjectOfType<CameraController>();
        manualCoralsIndexes = forTest ? BaseController.range(Count) : BaseController.randomise(Count);
        Log.Log("OVERVIEW : " + (forTest ? "RANGE" : "RANDOMIZE"));
        if (conditions is null)
        {
            return;
        }
        foreach (var condition in conditions)
        {
            var prev = PositionOf(condition?.prev);
            var next = PositionOf(condition?.next);
            if (prev < 0 || next < 0)
            {
                continue;
            }
            if (prev > next)
            {
                (manualCoralsIndexes[prev], manualCoralsIndexes[next]) = (manualCoralsIndexes[next], manualCoralsIndexes[prev]);
                Log.Log("FIX OVERVIEW : ( " + condition!.prev + " -> " + condition.next);
            }
            else
            {
                Log.Log("FIX OVERVIEW : OK");
            }
        }
    }

    // The last position in the order that grows the element (-1 when it is not in the list).
    int PositionOf(BaseController? element)
    {
        var found = -1;
        if (element is null)
        {
            return found;
        }
        for (var p = 0; p < manualCoralsIndexes.Length; p++)
        {
            if (Element(manualCoralsIndexes[p]) == element)
            {
                found = p;
            }
        }
        return found;
    }
}
