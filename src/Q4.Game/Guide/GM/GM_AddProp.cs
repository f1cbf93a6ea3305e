namespace Guide
{
    /// <summary>Fills or empties every ordinary item (ids below <see cref="IdLimit"/>); counts stop at the largest value.</summary>
    public class GM_AddProp : MonoBehaviour
    {
        public const int IdLimit = 910014, Amount = 99999999;

        public void AddAllProp()
        {
            foreach (int id in Ids()) PropManager.AddProp(id, Amount);
        }

        public void ClearAllProp()
        {
            foreach (int id in Ids()) PropManager.EqualProp(id, 0);
        }

        /// <summary>The item table's ids below the limit, in table order.</summary>
        public static List<int> Ids()
        {
            var ids = new List<int>();
            foreach (int id in Q4_DataMananger.propConfigExcelItemDic.Keys)
                if (id < IdLimit) ids.Add(id);
            return ids;
        }
    }
}
