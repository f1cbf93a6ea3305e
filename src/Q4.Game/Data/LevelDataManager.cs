namespace Data
{
    /// <summary>The rule keeper of a level run. So far only the save root's run flags are reached through it.</summary>
    public sealed class LevelDataManager : SingleInstance<LevelDataManager>
    {
        public static int CurrentLevel
        {
            get => GameDataManager.GetQ4Data.currentLevel;
            set => GameDataManager.GetQ4Data.currentLevel = value;
        }

        public static int MaxLevelID
        {
            get => GameDataManager.GetQ4Data.unLockNewLevel;
            set => GameDataManager.GetQ4Data.unLockNewLevel = value;
        }

        /// <summary>A run is in progress and can be continued.</summary>
        public static bool IsHalfWayQuit
        {
            get => GameDataManager.GetQ4Data.isHalfWayQuit;
            set => GameDataManager.GetQ4Data.isHalfWayQuit = value;
        }
    }
}
