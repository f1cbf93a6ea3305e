namespace Battle
{
    /// <summary>How the coming battle was entered.</summary>
    public enum LevelJoinEnum
    {
        正常进入 = 0,
        异常进入 = 1,
        复活进入 = 2,
    }

    /// <summary>
    /// Starts, tears down and leaves a battle. Until the battle exists there is nothing to build or tear down; the
    /// jumps do their bookkeeping and switch screens.
    /// </summary>
    public sealed class Q4_LevelManager : SingleInstance<Q4_LevelManager>
    {
        /// <summary>How the current run was entered (read by analytics).</summary>
        public LevelJoinEnum ToLevelJoinEnum = LevelJoinEnum.正常进入;

        /// <summary>The level object of the wave being played; not cleared at teardown (readers check it is alive).</summary>
        public Q4_Level? CurrentLevel;

        /// <summary>True while units may fight.</summary>
        public bool IsRunGameing;

        /// <summary>The current level while its object lives, else none.</summary>
        public Q4_Level? LiveLevel => CurrentLevel != null ? CurrentLevel : null;

        /// <summary>The chariot of the live level, or none without a live level and chariot.</summary>
        public static Q4_SelfCollent? LiveSelfCollent
        {
            get
            {
                Q4_Level? level = Instance.LiveLevel;
                if (level == null || level.ToPlayer == null) return null;
                Q4_SelfCollent? car = level.ToPlayer.ToSelfCollent;
                return car != null && car.DataHandler is not null ? car : null;
            }
        }

        /// <summary>Battles torn down so far (tests and the developer panel).</summary>
        public int ClearCount { get; private set; }

        public void ClearLevel() => ClearCount++;

        /// <summary>A won wave (or a revive, which replays the wave): the chariot's damage is carried, and back to the pack board.</summary>
        public void WinWaveJump(int level, int currentWave, bool revive)
        {
            GameDataManager.GetQ4Data.LossHP = revive ? 0 : PostEvent.CurrentCarLostHP;
            LevelDataManager.SetCurrentWave(level, currentWave);
            LevelDataManager.WinWave(level);
            ClearLevel();
            Q4_Batting.Close();
            PackUI.Open();
        }

        /// <summary>The level is won: the grid and carried damage go, the level is booked, and back home.</summary>
        public void WinLevelJump()
        {
            ClearLevel();
            GameDataManager.GetQ4Data.InitFailLevel();
            BaseSkill.ClearAllSavedCD();
            LevelDataManager.SetCurrentWave(LevelDataManager.CurrentLevel, 1);
            LevelDataManager.LevelComplete();
            Q4_Batting.Close();
            UIManager.Instance.OpenPanel<Q4_MainPanel>();
        }
    }
}
