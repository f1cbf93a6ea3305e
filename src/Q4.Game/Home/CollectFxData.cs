namespace Home
{
    /// <summary>The counting flight's arguments: icons fly while a label counts from the old value to the new one.</summary>
    public sealed class CollectFxData
    {
        public int propType;
        public Vector3 spawnPos;
        public Vector3 targetPos;
        public Text? counterLabel;
        public int startValue;
        public int increaseValue;
        public string? extraSuffix;
        public Action? onComplete;
        public float radius = 50f;
    }
}
