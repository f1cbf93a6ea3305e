namespace Data
{
    public static class GameManager
    {
        private static AutoBuildGMDataBase? _gmDataBase;

        static GameManager()
        {
            GlobalState.Register("Data.GameManager", static () => _gmDataBase = null);
        }

        /// <summary>
        /// True in developer builds: the asset "AutoBuildGMDataBase" exists and its isGM is set, or the run was started
        /// as a developer run (<see cref="LaunchSettings.Developer"/>). A missing asset is looked for again on every
        /// read; a broken one is an error.
        /// </summary>
        public static bool IsGM
        {
            get
            {
                if (LaunchSettings.Developer) return true;
                if (_gmDataBase is null)
                {
                    const string path = "AutoBuildGMDataBase";
                    string? text = ConfigResources.ReadText(path);
                    if (text is not null) _gmDataBase = ConfigAssetReader.Read<AutoBuildGMDataBase>(text, path);
                }
                return _gmDataBase is not null && _gmDataBase.isGM;
            }
        }
    }
}
