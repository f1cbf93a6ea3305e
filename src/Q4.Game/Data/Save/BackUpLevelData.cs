namespace Data
{
    /// <summary>The level record and inventory kept for continuing an interrupted run.</summary>
    public sealed class BackUpLevelData
    {
        public LevelData levelData = new();
        public List<Prop> ToAllProp = new();

        /// <summary>Holds the given references, not copies.</summary>
        public static BackUpLevelData Create(LevelData levelData, List<Prop> toAllProp)
            => new() { levelData = levelData, ToAllProp = toAllProp };
    }
}
