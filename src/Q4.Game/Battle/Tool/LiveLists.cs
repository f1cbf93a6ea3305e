namespace Battle
{
    /// <summary>
    /// Membership tests on lists of engine objects without an equality call per entry. For a live object the list's
    /// own equality is reference identity, so the answers are the same; a destroyed one (equal to every other
    /// destroyed one) keeps the list's own equality. Ranges list hundreds of units, and the bullets' list a thousand.
    /// </summary>
    public static class LiveLists
    {
        public static bool ContainsLive<T>(List<T> list, T item) where T : Object
        {
            if (item == null) return list.Contains(item!);
            for (int i = 0; i < list.Count; i++)
                if (ReferenceEquals(list[i], item)) return true;
            return false;
        }

        public static bool RemoveLive<T>(List<T> list, T item) where T : Object
        {
            if (item == null) return list.Remove(item!);
            for (int i = 0; i < list.Count; i++)
            {
                if (!ReferenceEquals(list[i], item)) continue;
                list.RemoveAt(i);
                return true;
            }
            return false;
        }
    }
}
