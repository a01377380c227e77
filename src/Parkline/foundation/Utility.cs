using Parkline.Platform.App;

public static class Utility
{
    /// <summary>Reorder <paramref name="list"/> in place into a uniformly random order.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var picked = new List<T>(list.Count);
        while (list.Count > 0)
        {
            var index = GlobalRandom.Range(0, list.Count);
            picked.Add(list[index]);
            list.RemoveAt(index);
        }

        foreach (var item in picked) list.Add(item);
    }
}
