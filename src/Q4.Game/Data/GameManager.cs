namespace Data
{
    /// <summary>The developer-build switch asset.</summary>
    public sealed class AutoBuildGMDataBase : ScriptableObject
    {
        public bool isGM;
    }

    /// <summary>Holds the developer-build switch.</summary>
    public static class GameManager
    {
        public const string GMDataBasePath = "AutoBuildGMDataBase";

        private static AutoBuildGMDataBase? _gmDataBase;

        /// <summary>
        /// Loads the switch asset from the built-in resources by its path. Until the resource loader is wired
        /// in, nothing loads and the build counts as a release build.
        /// </summary>
        public static Func<string, AutoBuildGMDataBase?>? LoadGMDataBase;

        static GameManager()
        {
            GlobalState.Register("Data.GameManager", static () =>
            {
                _gmDataBase = null;
                LoadGMDataBase = null;
            });
        }

        /// <summary>True in developer builds; a missing asset is looked for again on every read.</summary>
        public static bool IsGM
        {
            get
            {
                if (_gmDataBase == null) _gmDataBase = LoadGMDataBase?.Invoke(GMDataBasePath);
                return _gmDataBase != null && _gmDataBase.isGM;
            }
        }
    }
}
