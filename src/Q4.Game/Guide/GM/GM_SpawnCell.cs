namespace Guide
{
    /// <summary>A random cell piece into the tray without an advertisement, on the pack board only.</summary>
    public class GM_SpawnCell : MonoBehaviour
    {
        public void SpawnCell()
        {
            if (!GMScreens.OnPack) return;
            PackWeaponMgr.Instance.SpawnMapWithOutAds();
        }
    }
}
