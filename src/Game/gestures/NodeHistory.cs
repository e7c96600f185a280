using System.Numerics;

namespace Tracepad;

/// <summary>
/// The last few stick nodes visited, oldest first, in a fixed ring: a full history drops its
/// oldest node for each new one, and nothing is allocated after construction.
/// </summary>
sealed class NodeHistory
{
    readonly Vector2[] ring;
    int start;

    public NodeHistory(int capacity) => ring = new Vector2[capacity];

    public int Count { get; private set; }
    public int Capacity => ring.Length;

    /// <summary>The i-th node, 0 the oldest.</summary>
    public Vector2 this[int i] => ring[(start + i) % ring.Length];

    public Vector2 Newest => this[Count - 1];

    public void Enqueue(Vector2 node)
    {
        if (Count == ring.Length)
        {
            start = (start + 1) % ring.Length;
            Count--;
        }
        ring[(start + Count) % ring.Length] = node;
        Count++;
    }

    /// <summary>Forgets everything but one node.</summary>
    public void ResetTo(Vector2 node)
    {
        start = 0;
        Count = 0;
        Enqueue(node);
    }

    /// <summary>Whether the path occurs as consecutive nodes anywhere in the history, compared exactly. An empty path never does.</summary>
    public bool ContainsRun(List<Vector2> path)
    {
        var n = path.Count;
        if (n == 0 || n > Count) return false;
        for (var s = 0; s + n <= Count; s++)
        {
            var k = 0;
            while (k < n && this[s + k] == path[k]) k++;
            if (k == n) return true;
        }
        return false;
    }
}
