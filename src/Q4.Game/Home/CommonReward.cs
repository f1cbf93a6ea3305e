namespace Home
{
    /// <summary>
    /// A list of reward tiles showing one reward bag. The first bag given is held as it is (shared with the giver);
    /// the entries of later bags are appended to it.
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
            // Appended, not merged: the showing operations decide whether equal items merge.
            else if (!ReferenceEquals(random, ToRandomFalling)) _ = ToRandomFalling + random;
        }

        /// <summary>Sorts the held bag by item quality, merges equal items in place and shows it.</summary>
        public void ShowAllRewardToCombine()
        {
            if (ToRandomFalling is null) return;
            RandomID.ToSortConfig(ToRandomFalling.ToPropCommon);
            ToRandomFalling.ToCombine();
            Show(ToRandomFalling.ToPropCommon);
        }

        /// <summary>Sorts the held bag and shows it without merging.</summary>
        public void ShowAllReward()
        {
            if (ToRandomFalling is null) return;
            RandomID.ToSortConfig(ToRandomFalling.ToPropCommon);
            Show(ToRandomFalling.ToPropCommon);
        }

        /// <summary>Shows the held bag as it stands.</summary>
        public void ShowAllCheckIsHeroCard()
        {
            if (ToRandomFalling is null) return;
            Show(ToRandomFalling.ToPropCommon);
        }

        /// <summary>Sorts the held bag, shows a merged copy of it (the bag's own entries keep their counts) and credits the bag.</summary>
        public void SHowwAllRewardCombe(string key)
        {
            if (ToRandomFalling is null) return;
            RandomID.ToSortConfig(ToRandomFalling.ToPropCommon);
            var copy = new RandomFalling();
            foreach (Prop p in ToRandomFalling.ToPropCommon) copy.ToPropCommon.Add(Prop.Create(p.PropType, p.Number));
            copy.ToCombine();
            Show(copy.ToPropCommon);
            RandomID.SavePropData(ToRandomFalling, key);
        }

        /// <summary>Credits the held bag.</summary>
        public void SaveProp(string key)
        {
            if (ToRandomFalling is not null) RandomID.SavePropData(ToRandomFalling, key);
        }

        public bool IsReward() => ToRandomFalling is not null && ToRandomFalling.ToPropCommon.Count > 0;

        /// <summary>The count of the first entry of <paramref name="type"/> in the held bag; 0 when there is none.</summary>
        public int GetTypeRewardNumber(int type) => ToRandomFalling?.GetPropType(type)?.Number ?? 0;

        public int GetTypeRewardNumber(PropType type) => GetTypeRewardNumber((int)type);

        /// <summary>Tiles made from now on skip the hero delay unless <paramref name="dealtyHero"/>.</summary>
        public void SetPropItemInit(bool dealtyHero)
        {
            if (!dealtyHero && PropPrefab != null) PropPrefab.HeroDealty = 0f;
        }

        /// <summary>Entries the list shows (0 without a bag).</summary>
        public int Count => ToRandomFalling?.ToPropCommon.Count ?? 0;

        private void Show(List<Prop> entries)
        {
            if (ToPropList != null) ToPropList.RefreshPrefabs(entries);
        }
    }
}
