/*
 * Empties the soldier and common buff collections of the current level's record, then names that
 * level in a toast.
 */
namespace Guide
{
    /// <summary>Forgets every buff the current level's run has taken.</summary>
    public class GM_ClearCurrentBuff : MonoBehaviour
    {
        public const string ToastFormat = "Clear all  buff LevelID:{0}";

        public void ClearAllBuff()
        {
            // Read once, so the record cleared and the id shown belong to the same level.
            int level = LevelDataManager.CurrentLevel;
            LevelData record = LevelDataManager.GetLevelData(level);
            record.BuffSoldierDic.Clear();
            record.CommonBuffList.Clear();
            GMScreens.Toast(string.Format(System.Globalization.CultureInfo.InvariantCulture, ToastFormat, level));
        }
    }
}
