namespace Data
{
    /// <summary>Books what is gained during a level run into the current level's record.</summary>
    public sealed class InGamePropMgr : SingleInstance<InGamePropMgr>
    {
        /// <summary>A level run is on screen: from the pack board's opening until the home panel opens again.</summary>
        public static bool isInGameing;

        static InGamePropMgr()
        {
            GlobalState.Register("Data.InGamePropMgr", static () => isInGameing = false);
        }

        public void SwitchGameState(bool inGame) => isInGameing = inGame;

        /// <summary>In-run coins gained during a run also count towards the run's blue-coin total.</summary>
        public void AddInGameProp(int propId, int number)
        {
            if (!isInGameing) return;
            if (propId == (int)PropType.游戏内金币) LevelDataManager.SetBlueConit(number);
        }

        /// <summary>One more rewarded advertisement watched during the run.</summary>
        public void AddInGameAdsCount(int number)
        {
            if (!isInGameing) return;
            LevelData record = LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel);
            record.viewAdsNumber_InGame = PropManager.SaturatingAdd(record.viewAdsNumber_InGame, number);
        }
    }
}
