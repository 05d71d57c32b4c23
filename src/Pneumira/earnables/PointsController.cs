using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The row of points of the rewards screen, one per exercise a reward needs: a row of four for
/// even counts and of five for odd ones, of which the middle points are used for smaller counts.
/// </summary>
public sealed class PointsController : Behaviour
{
    public SceneObject? even;
    public SceneObject? odd;

    public PointController[] evenPoints = [];
    public PointController[] oddPoints = [];

    /// <summary>The points of the current showing.</summary>
    public List<PointController> curPoints = new();

    protected override void Start()
    {
        evenPoints = Points(even);
        oddPoints = Points(odd);
    }

    static PointController[] Points(SceneObject? row) =>
        row is null ? [] : [.. row.GetComponentsInChildren<PointController>(includeInactive: true)];

    /// <summary>
    /// Shows <paramref name="count"/> points, the first <paramref name="activated"/> lit; with
    /// <paramref name="activate"/> the point at index <paramref name="activated"/> lights up.
    /// </summary>
    public void Show(int count, int activated, bool activate)
    {
        Select(count);
        for (var i = 0; i < curPoints.Count; i++)
        {
            curPoints[i].Show(i < activated);
        }
        if (activate && activated >= 0 && activated < curPoints.Count)
        {
            curPoints[activated].Activate();
        }
    }

    public void Hide()
    {
        foreach (var p in curPoints)
        {
            p.Hide();
        }
    }

    void Select(int count)
    {
        curPoints.Clear();
        if (count % 2 != 0)
        {
            if (count == oddPoints.Length)
            {
                curPoints.AddRange(oddPoints);
            }
            else if (count == 1)
            {
                Add(oddPoints, 2);
            }
            else
            {
                Add(oddPoints, 1, 2, 3);
            }
        }
        else if (count == evenPoints.Length)
        {
            curPoints.AddRange(evenPoints);
        }
        else
        {
            Add(evenPoints, 1, 2);
        }
    }

    void Add(PointController[] row, params ReadOnlySpan<int> indices)
    {
        foreach (var i in indices)
        {
            if (i < row.Length)
            {
                curPoints.Add(row[i]);
            }
        }
    }
}
