namespace Home
{
    /// <summary>
    /// A list of reward tiles showing one reward bag. The first bag given is held as it is (shared with the giver);
    /// later bags are added into it.
    /// </summary>
    public class CommonReward : MonoBehaviour
    {
        public bool AllCommon;
        public BaseScrollView? ToPropList;
        public PropItem? PropPrefab;
        [NonSerialized] public RandomFalling? ToRandomFalling;

        public void AddReward(RandomFalling? random)
        {
            if (random is null) return;
            if (ToRandomFalling is null) ToRandomFalling = random;
            else ToRandomFalling.AddPropRange(random.ToPropCommon);
        }

        /// <summary>Sorts the held bag by item quality, merges equal items in place and shows it.</summary>
        public void ShowAllRewardToCombine()
        {
            if (ToRandomFalling is null) return;
            RandomID.ToSortConfig(ToRandomFalling.ToPropCommon);
            ToRandomFalling.ToCombine();
            if (ToPropList != null) ToPropList.RefreshPrefabs(ToRandomFalling.ToPropCommon);
        }

        public bool IsReward() => ToRandomFalling is not null && ToRandomFalling.ToPropCommon.Count > 0;

        /// <summary>Entries the list shows (0 without a bag).</summary>
        public int Count => ToRandomFalling?.ToPropCommon.Count ?? 0;
    }
}
