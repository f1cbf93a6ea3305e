namespace Pack
{
    /// <summary>The one-time merge tips: the first time a unit at a level stands on the grid in a level, a short label says what that level brings.</summary>
    public sealed class SoldierMergeTipMgr : SingleInstance<SoldierMergeTipMgr>
    {
        public const string soldierMergeTipItemPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/Pack/SoldierMergeTipItem.prefab";

        public SoldierMergeTipItem? soldierMergeTipItem;
        public Transform? soldierMergeTipItemParent;

        public void Show(int soliderId, int mergeLevel, Vector3 worldPosition)
        {
            if (LevelDataManager.HasSoldierMergeTip(soliderId, mergeLevel)) return;
            if (soldierMergeTipItem == null)
            {
                GameObject? template = ABResourceLoader.LoadAsset<GameObject>(soldierMergeTipItemPath) ?? TemplateLoader.Load(soldierMergeTipItemPath);
                if (template != null) soldierMergeTipItem = Object.Instantiate(template, soldierMergeTipItemParent).GetComponent<SoldierMergeTipItem>();
                else Debug.LogError(LoadPool.MissingTemplateLog + soldierMergeTipItemPath);
            }
            if (soldierMergeTipItem != null)
            {
                if (soldierMergeTipItemParent != null) soldierMergeTipItem.transform.SetParent(soldierMergeTipItemParent, false);
                soldierMergeTipItem.Show(soliderId, mergeLevel, worldPosition).Forget();
            }
            LevelDataManager.AddSoldierMergeTip(soliderId, mergeLevel);
        }

        /// <summary>Forgets the tip view (it dies with the board that made it).</summary>
        public override void Clear() => soldierMergeTipItem = null;
    }
}
