namespace Data
{
    /// <summary>Holder of the save tree in use.</summary>
    public sealed class GameDataManager : SingleInstance<GameDataManager>
    {
        public Q4_GameData? Q4_Data;

        /// <summary>The save tree; only after <see cref="LoadData"/> has run.</summary>
        public static Q4_GameData GetQ4Data => Instance.Q4_Data
            ?? throw new InvalidOperationException("The save tree is not loaded yet: GameDataManager.LoadData runs first at boot");

        public void LoadData()
        {
            LocalDataManager.Load();
            LocalDataManager local = LocalDataManager.Instance;
            local.q4_GameData ??= new Q4_GameData();
            Q4_Data = local.q4_GameData;

            // Weaker machines start with the extra effects off, once; the player may turn them on for good.
            if (DevicePerformanceUtil.GetDevicePerformanceLevel() != DevicePerformanceLevel.High && Q4_Data.SettingData.isInitEffect)
            {
                Q4_Data.SettingData.isEffect = false;
                Q4_Data.SettingData.isInitEffect = false;
            }
        }
    }
}
