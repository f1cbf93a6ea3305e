namespace Data
{
    /// <summary>The developer-switch asset "AutoBuildGMDataBase".</summary>
    public class AutoBuildGMDataBase : ScriptableObject
    {
        public bool isGM;
    }
}
