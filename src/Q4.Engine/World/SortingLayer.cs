namespace Q4.Engine
{
    /// <summary>
    /// The sorting layers of world renderers, a small fixed table drawn from first to last. A renderer naming a layer
    /// that is not in the table sorts in "Default".
    /// </summary>
    public readonly struct SortingLayer
    {
        private static readonly string[] s_Names = { "Background", "Default", "Ground", "Character", "Bullet", "Effect", "Foreground", "UI" };
        private static readonly SortingLayer[] s_Layers = Build();

        private SortingLayer(int index) { id = index + 1; value = index; }

        /// <summary>Unique id (stable across runs); 0 is not a layer.</summary>
        public int id { get; }
        /// <summary>Draw rank: lower draws first.</summary>
        public int value { get; }
        public string name => s_Names[value];

        public static SortingLayer[] layers => (SortingLayer[])s_Layers.Clone();

        internal static readonly int DefaultId = NameToID("Default");

        private static SortingLayer[] Build()
        {
            var l = new SortingLayer[s_Names.Length];
            for (int i = 0; i < l.Length; i++) l[i] = new SortingLayer(i);
            return l;
        }

        public static int NameToID(string name)
        {
            for (int i = 0; i < s_Names.Length; i++)
                if (s_Names[i] == name) return i + 1;
            return 0;
        }

        public static string IDToName(int id) => id >= 1 && id <= s_Names.Length ? s_Names[id - 1] : "";

        /// <summary>The draw rank of a layer name ("Default"'s for an unknown name).</summary>
        public static int GetLayerValueFromName(string name)
        {
            int id = NameToID(name);
            return id == 0 ? GetLayerValueFromID(DefaultId) : id - 1;
        }

        public static int GetLayerValueFromID(int id) => id >= 1 && id <= s_Names.Length ? id - 1 : GetLayerValueFromName("Default");

        public static bool IsValid(int id) => id >= 1 && id <= s_Names.Length;
    }
}
