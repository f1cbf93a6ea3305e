namespace Framework
{
    /// <summary>The player's battle speed choice.</summary>
    public enum TimeScaleEnum
    {
        X1 = 0,
        X2 = 1,
        X3 = 2,
    }

    /// <summary>Whether a battle is running.</summary>
    public enum TimeScaleIsGamingEnum
    {
        非战斗 = 0,
        战斗中 = 1,
    }

    /// <summary>
    /// The single arbiter of the game's time scale: any named pause request stops scaled time; otherwise the
    /// battle speed applies in battle and 1 elsewhere.
    /// </summary>
    public sealed class TimeScaleMgr : SingleInstance<TimeScaleMgr>
    {
        public const string PrefsKey = "TimeScaleMgr_GetTimeScaleEnum";

        /// <summary>Pause key → whether it asks for a pause. Keys are never removed; false releases one.</summary>
        public Dictionary<string, bool> TimeDic = new();

        public TimeScaleIsGamingEnum ToTimeScaleIsGamingEnum = TimeScaleIsGamingEnum.非战斗;

        public TimeScaleEnum GetTimeScaleEnum
        {
            get => (TimeScaleEnum)PlayerPrefs.GetInt(PrefsKey, 0);
            private set => PlayerPrefs.SetInt(PrefsKey, (int)value);
        }

        public void SetGameIsPause(string key, bool isPause)
        {
            TimeDic[key] = isPause;
            CheckGameIsPause();
        }

        /// <summary>Whether any key asks for a pause now (without the per-key log of <see cref="CheckGameIsPause"/>).</summary>
        public bool IsPaused
        {
            get
            {
                foreach (KeyValuePair<string, bool> kv in TimeDic)
                    if (kv.Value) return true;
                return false;
            }
        }

        public void SetGameState(TimeScaleIsGamingEnum state)
        {
            ToTimeScaleIsGamingEnum = state;
            CheckGameIsPause();
        }

        public void SetTimeScaleEnum(TimeScaleEnum state)
        {
            GetTimeScaleEnum = state;
            PostEvent.Batting_TimeSpeedUse(GetTimeScaleEnum == TimeScaleEnum.X2);
            CheckGameIsPause();
        }

        /// <summary>The scale the battle speed gives now, ignoring pause requests.</summary>
        public float GetTimeScaleEnumToScale()
        {
            if (ToTimeScaleIsGamingEnum != TimeScaleIsGamingEnum.战斗中) return 1f;
            return GetTimeScaleEnum switch
            {
                TimeScaleEnum.X3 => 5f,
                TimeScaleEnum.X2 => 1.5f,
                _ => 1f,
            };
        }

        public void CheckGameIsPause()
        {
            bool paused = false;
            foreach (KeyValuePair<string, bool> kv in TimeDic)
            {
                if (!kv.Value) continue;
                Debug.Log(kv.Key + "存在暂停中");
                paused = true;
            }
            Time.timeScale = paused ? 0f : GetTimeScaleEnumToScale();
        }
    }
}
