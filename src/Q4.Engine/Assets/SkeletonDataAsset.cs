namespace Q4.Engine
{
    /// <summary>Skeleton data of the skeletal-animation stand-in: its name and its data as text (JSON).</summary>
    public class SkeletonDataAsset : ScriptableObject
    {
        public string skeletonJson = "";
    }
}
