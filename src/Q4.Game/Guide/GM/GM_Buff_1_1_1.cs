namespace Guide
{
    /// <summary>Brings the 1+1+1 special buff within reach: three more failed draws on the current level's record.</summary>
    public class GM_Buff_1_1_1 : MonoBehaviour
    {
        public const string ToastText = "enough 1+1+1 buff";

        public void ConditionBUff111()
        {
            if (!GMScreens.OnPack && !GMScreens.OnBattle) return;
            LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel).SpecialBuffData.failCount += 3;
            GMScreens.Toast(ToastText);
        }
    }
}
