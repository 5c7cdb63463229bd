/*
 * Measures the managed bytes allocated between paired Enter and Exit calls on a thread, and adds
 * to Sites what each scope allocated outside its nested scopes. Enter's result goes to the
 * matching Exit, innermost first, since both move the thread's depth.
 */
namespace Engine;

/// <summary>Temporary: exclusive managed bytes by site.</summary>
public static class AllocProbe
{
    public static bool On;
    public static readonly Dictionary<string, (long Bytes, int Count)> Sites = new();
    [ThreadStatic] private static long[]? _child;
    [ThreadStatic] private static int _depth;
    public static long Overhead;

    /// <summary>
    /// Books the bytes as a child's, so the open scope's own figure leaves them out.
    /// </summary>
    public static void Ignore(long bytes)
    {
        if (On && _child is not null) _child[_depth] += bytes;
    }

    public static long Enter()
    {
        if (!On) return 0;
        _child ??= new long[256];
        _depth++;
        // Clears what an earlier scope at this depth left behind.
        _child[_depth] = 0;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    public static void Exit(long start, string prefix, object? a, Delegate? d, string? detail = null)
    {
        if (!On) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        long inclusive = now - start - 0;
        // With 100 bytes inclusive and 30 in children, 70 count here and the parent's child total
        // grows by 100.
        long excl = inclusive - _child![_depth];
        _depth--;
        if (_depth >= 0) _child[_depth] += inclusive;
        if (excl > 0)
        {
            var k = prefix + " " + (a is Type t ? t.Name : a?.GetType().Name) + " " + (d is null ? "" : d.Method.DeclaringType?.Name + "." + d.Method.Name) + " " + detail;
            Sites.TryGetValue(k, out var v);
            Sites[k] = (v.Bytes + excl, v.Count + 1);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        // the probe's own allocation counts as a child of the parent
        if (_depth >= 0) _child[_depth] += after - now;
    }
}
