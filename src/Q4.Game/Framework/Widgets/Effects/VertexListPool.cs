namespace Framework
{
    /// <summary>Scratch vertex lists for the mesh effects, reused so rebuilding a mesh allocates nothing once warm.</summary>
    public static class VertexListPool
    {
        private static readonly Stack<List<UIVertex>> s_Free = new();
        private static readonly List<Vector2> s_Offsets = new();

        public static List<UIVertex> Get() => s_Free.Count > 0 ? s_Free.Pop() : new List<UIVertex>(64);

        public static void Release(List<UIVertex> list)
        {
            list.Clear();
            if (s_Free.Count < 16) s_Free.Push(list);
        }

        internal static List<Vector2> Offsets()
        {
            s_Offsets.Clear();
            return s_Offsets;
        }
    }
}
