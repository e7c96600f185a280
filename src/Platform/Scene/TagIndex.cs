/*
 * Files objects under their tag whether active or not; queries test ActiveInHierarchy when called,
 * so switching an object needs no update here. Add and Retag keep each list sorted by Id, which
 * gives queries their order.
 */
namespace Tumblefist.Platform;

/// <summary>Objects by tag, each list in creation order, so tag look-ups never scan the scene.</summary>
internal sealed class TagIndex
{
    readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);

    public void Add(SceneObject o)
    {
        if (!byTag.TryGetValue(o.Tag, out var list)) byTag[o.Tag] = list = new List<SceneObject>();
        // Objects usually arrive in creation order; a re-tag of an older object is inserted in place.
        if (list.Count == 0 || list[^1].Id < o.Id) { list.Add(o); return; }
        // Finds the first entry whose Id is not below o's: with Ids 2, 5, 9, an object with Id 4
        // goes in at index 1.
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].Id < o.Id) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, o);
    }

    public void Remove(SceneObject o, string tag)
    {
        if (byTag.TryGetValue(tag, out var list)) list.Remove(o);
    }

    public void Retag(SceneObject o, string oldTag, string newTag)
    {
        // The tag setter has already stored the new tag, so the old list is reachable only through
        // oldTag, while Add reads o.Tag.
        Remove(o, oldTag);
        Add(o);
    }

    public SceneObject? FirstActive(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) return list[i];
        return null;
    }

    public void AllActive(string tag, List<SceneObject> results)
    {
        // Cleared before the look-up, so an unknown tag yields an empty list.
        results.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return;
        for (var i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) results.Add(list[i]);
    }

    public int CountActive(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return 0;
        var n = 0;
        for (var i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) n++;
        return n;
    }
}
