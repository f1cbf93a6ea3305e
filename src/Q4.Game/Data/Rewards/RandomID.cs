namespace Data
{
    /// <summary>Turns reward cells of the tables into bags, sorts reward lists for display and credits bags.</summary>
    public static class RandomID
    {
        /// <summary>For each pair [pool, draws], that many draws from the pool, into one new bag.</summary>
        public static RandomFalling ToRandomFalling(IntArr[]? config)
        {
            var bag = new RandomFalling();
            if (config is null) return bag;
            foreach (IntArr pair in config)
                if (pair?.array is { Length: >= 2 } a) bag.AddRandomID(a[0], a[1]);
            return bag;
        }

        /// <summary>For each pair [item, count], that item into one new bag (equal types merged, no randomness).</summary>
        public static RandomFalling ToPreviewFail(IntArr[]? config)
        {
            var bag = new RandomFalling();
            if (config is null) return bag;
            foreach (IntArr pair in config)
                if (pair?.array is { Length: >= 2 } a) bag.AddProp(a[0], a[1]);
            return bag;
        }

        /// <summary>The same preview; equal types are merged whatever <paramref name="allCommon"/> says.</summary>
        public static RandomFalling ToPreviewFail(IntArr[]? config, bool allCommon) => ToPreviewFail(config);

        /// <summary>Quality ascending, then Sort descending (records equal in both keep no defined order).</summary>
        public static void ToSortConfig(List<Prop> props)
        {
            props.Sort(static (a, b) =>
            {
                PropConfigExcelItem? ra = a.GetConfig(), rb = b.GetConfig();
                int c = (ra?.Quality ?? 0).CompareTo(rb?.Quality ?? 0);
                return c != 0 ? c : (rb?.Sort ?? 0).CompareTo(ra?.Sort ?? 0);
            });
        }

        public static void SavePropData(RandomFalling bag, string key) => bag.SaveProp(key, 1);

        /// <summary>The quality frame "backpack_avatar_bg0" + quality from the battle atlas, keeping the image's size.</summary>
        public static void ToArmsQuality(Image image, int quality) => AtlasSprite.SetBattleSprite(image, "backpack_avatar_bg0" + quality, false);

        /// <summary>A battle-atlas sprite; <paramref name="nature"/> sizes the image to it.</summary>
        public static void ToSprite(Image image, string icon, bool nature) => AtlasSprite.SetBattleSprite(image, icon, nature);
    }
}
