/*
 * Totals the bytes a thread allocates between Begin and End, by category and key, while On is set.
 * Begin's result goes to End on the same thread; Dump prints the largest totals first and empties
 * the table.
 */
namespace Pneumira.Platform;

public static class AllocProbe
{
    public static bool On;
    static readonly Dictionary<(string, object), long[]> Table = new(4096);

    public static long Begin() => On ? GC.GetAllocatedBytesForCurrentThread() : 0;

    public static void End(object key, long before) => End("", key, before);

    public static void End(string cat, object key, long before)
    {
        if (!On)
        {
            return;
        }
        var b = GC.GetAllocatedBytesForCurrentThread() - before;
        // Spans that allocated nothing are left out, so the call count covers only allocating
        // ones.
        if (b == 0)
        {
            return;
        }
        if (!Table.TryGetValue((cat, key), out var e))
        {
            e = new long[2];
            Table[(cat, key)] = e;
        }
        e[0] += b;
        e[1]++;
    }

    public static void Dump(TextWriter w)
    {
        foreach (var kv in Table.OrderByDescending(k => k.Value[0]))
        {
            w.WriteLine($"  {kv.Value[0],10} B in {kv.Value[1],5} calls  {kv.Key.Item1} {(kv.Key.Item2 is System.Reflection.MethodInfo m ? m.DeclaringType + "." + m.Name : kv.Key.Item2)}");
        }
        Table.Clear();
    }
}
