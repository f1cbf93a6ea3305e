namespace Data
{
    /// <summary>
    /// Rewards already credited, waiting for the home panel to fly them into its currency icons. Entries are the
    /// callers' own records, not copies. Kept for the app's run, never saved.
    /// </summary>
    public sealed class RewardCollectCacheMgr : SingleInstance<RewardCollectCacheMgr>
    {
        public List<Prop> rewardCacheDatas = new();

        public void AddRewardCache(Prop prop)
        {
            if (prop is not null) rewardCacheDatas.Add(prop);
        }

        public void AddRewardCache(List<Prop> props)
        {
            if (props is null) return;
            foreach (Prop p in props)
                if (p is not null) rewardCacheDatas.Add(p);
        }

        /// <summary>
        /// Flies every cached coin, diamond and energy entry home and empties the cache. <paramref name="callBack"/>
        /// runs exactly once: when the last flight has landed, or at once when no flight could start (so a
        /// caller that credits in it never credits twice or not at all). An empty cache does nothing.
        /// </summary>
        public void PlayCollectFx(Action? callBack)
        {
            if (rewardCacheDatas.Count == 0) return;
            bool done = false;
            int pending = 0;
            bool started = false;
            void Finish()
            {
                if (done) return;
                done = true;
                callBack?.Invoke();
            }
            void Landed()
            {
                pending--;
                if (started && pending <= 0) Finish();
            }

            var cached = new List<Prop>(rewardCacheDatas);
            rewardCacheDatas.Clear();
            foreach (Prop p in cached)
            {
                if (p.PropType != (int)PropType.金币 && p.PropType != (int)PropType.砖石 && p.PropType != (int)PropType.体力) continue;
                pending++;
                if (!CollectFxManager.Instance.Fly(p.PropType, Vector3.zero, TargetPos(p.PropType), Landed, 100f, 0.5f)) pending--;
            }
            // Flights that land synchronously inside Fly are counted only from here on.
            started = true;
            if (pending <= 0) Finish();
        }

        /// <summary>World position of the home panel's icon for the item: energy, diamonds, else coins.</summary>
        public Vector3 TargetPos(int propType)
        {
            MainMenuPanelManager menu = MainMenuPanelManager.Instance;
            RectTransform? icon = propType switch
            {
                (int)PropType.体力 => menu.energyRt,
                (int)PropType.砖石 => menu.diamondRt,
                _ => menu.coinRt,
            };
            return icon != null ? icon.position : Vector3.zero;
        }

        public void ClearRewardCache() => rewardCacheDatas.Clear();
    }
}
