namespace Home
{
    /// <summary>The upgrade screen's buff rows per unit (built once per run) and the one buff-unlock animation waiting to play.</summary>
    public sealed class SoliderUpgradePanelManager : SingleInstance<SoliderUpgradePanelManager>
    {
        /// <summary>Unit id to its upgrade rows that unlock a buff, in table order.</summary>
        public Dictionary<int, List<SoliderUpgradeConfigExcelItem>> levelByBuffId = new();
        public bool Inited;
        /// <summary>The buff-unlock animation waiting for the count-up to end, or none.</summary>
        public Animator? animator;

        public override void Init()
        {
            if (Inited) return;
            Inited = true;
            levelByBuffId.Clear();
            foreach (List<SoliderUpgradeConfigExcelItem> rows in Q4_DataMananger.soliderUpgradeConfigDic.Values)
            {
                if (rows.Count == 0) continue;
                var buffs = new List<SoliderUpgradeConfigExcelItem>();
                foreach (SoliderUpgradeConfigExcelItem row in rows)
                    if (row.UnlockBuffId != 0) buffs.Add(row);
                levelByBuffId[rows[0].SoliderId] = buffs;
            }
        }

        public List<SoliderUpgradeConfigExcelItem>? GetBuffListBySoliderId(int soliderId)
        {
            if (levelByBuffId.TryGetValue(soliderId, out List<SoliderUpgradeConfigExcelItem>? list)) return list;
            Debug.LogError(string.Format("字典中不存在  {0}", soliderId));
            return null;
        }

        /// <summary>A newly reached buff's animation waits here; one already waiting jumps to its end.</summary>
        public void OninitAni(Animator next)
        {
            if (animator != null)
            {
                animator.enabled = true;
                animator.Play(animator.GetCurrentAnimatorStateInfo(0).fullPathHash, 0, 1f);
                animator.Update(0f);
                animator.enabled = false;
            }
            animator = next;
        }

        public void PlayAni()
        {
            if (animator == null) return;
            animator.enabled = true;
            animator.Play(animator.GetCurrentAnimatorStateInfo(0).fullPathHash, 0, 0f);
            animator = null;
        }
    }
}
