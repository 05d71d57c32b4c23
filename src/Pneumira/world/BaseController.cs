using Pneumira.Platform;

namespace Pneumira;

/// <summary>
/// The base of the world's growth controllers. For now it carries only the shared order helpers
/// that the camera director and the earnables scheduler use as well.
/// </summary>
public class BaseController : Behaviour
{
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

    /// <summary>Swaps each position in turn with a uniformly chosen one, in place.</summary>
    public static void Shuffle(int[] obj)
    {
        for (var i = 0; i < obj.Length; i++)
        {
            var j = Random.Shared.Next(obj.Length);
            (obj[i], obj[j]) = (obj[j], obj[i]);
        }
    }
}
