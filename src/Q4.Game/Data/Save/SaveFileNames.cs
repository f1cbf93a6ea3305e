namespace Data
{
    /// <summary>The save file's name in the data folder and the key of the stored object.</summary>
    public static class SaveFileNames
    {
        public static readonly string GLOBAL = "GameSave.dat";
        public static readonly string KEY = "GameData";
    }
}
