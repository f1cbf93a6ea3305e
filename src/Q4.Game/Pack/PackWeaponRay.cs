namespace Pack
{
    /// <summary>
    /// The rays of a piece, one per shape cell (the first over the anchor), and the drop test on the cells they hit:
    /// a cell piece needs locked cells only, a unit piece unlocked ones, free or holding a merge partner close by.
    /// </summary>
    public class PackWeaponRay : MonoBehaviour
    {
        public const string LoadPath = "Assets/AssetBundle/Project/Battle/Prefabs/PackMap/UIWeaponRay.prefab";
        public const string UnknownGuideAreaLog = "未知的引导区域类型: {0}";
        public const string GuideAreaErrorLog = "引导区域检查出错: ";

        [NonSerialized] public PackWeaponItem? ToWeaponItem;
        public List<UIWeaponRay> ToRayList = new();
        public Vector3 TempRayPosition;
        /// <summary>Cells hit by the last cast, one per ray until the analysis drops the misses.</summary>
        [NonSerialized] public List<PackMapItem?> ToTempIPackRay = new();
        public bool ToAllowRay;

        /// <summary>One ray object per set shape cell, laid over the cells of the piece's rectangle.</summary>
        public void BuildRays()
        {
            PackWeaponItem? item = ToWeaponItem;
            if (item == null) return;
            foreach (UIWeaponRay old in ToRayList)
                if (old != null) Object.Destroy(old.gameObject);
            ToRayList.Clear();
            const int size = PackUIManager.Size;
            for (int i = 0; i < PackWeaponItem.SizeNumber; i++)
                for (int j = 0; j < PackWeaponItem.SizeNumber; j++)
                {
                    int k = i * PackWeaponItem.SizeNumber + j;
                    if (k >= item.OccupiedGrid.Length || !item.OccupiedGrid[k]) continue;
                    var local = new Vector3((size - item.MaxWidth) / 2f + size * j, (item.MaxHeight - size) / 2f - size * i, 0f);
                    UIWeaponRay? ray = Q4_EntityMananger.Instance.CreatePrefabInstantiate<UIWeaponRay>(LoadPath, transform, local);
                    if (ray == null) continue;
                    ray.transform.localScale = Vector3.one;
                    ray.transform.localRotation = Quaternion.identity;
                    ToRayList.Add(ray);
                }
        }

        /// <summary>Casts every ray and runs the drop analysis.</summary>
        public void SendRayLine()
        {
            ToTempIPackRay.Clear();
            foreach (UIWeaponRay ray in ToRayList)
            {
                if (ray.TempRay != null) ray.TempRay.SetStateType(PackItemStateEnum.Show);
                ToTempIPackRay.Add(ray.Cast());
            }
            AnalysisInteface();
        }

        /// <summary>Decides whether the piece may land where its rays point, and shows it on the cells hit.</summary>
        public void AnalysisInteface()
        {
            PackWeaponItem? item = ToWeaponItem;
            if (item == null) return;
            bool missed = false;
            int fitting = 0;
            foreach (PackMapItem? cell in ToTempIPackRay)
            {
                if (cell == null)
                {
                    missed = true;
                    continue;
                }
                bool unlocked = cell.ItemStruct?.IsActive ?? false;
                if (item.IsBlank != unlocked) fitting++;
            }
            ToTempIPackRay.RemoveAll(static c => c == null);
            bool allowed = !missed && ToTempIPackRay.Count > 0 && fitting == ToTempIPackRay.Count;
            if (allowed && !item.IsBlank && PackUIManager.Instance.CheckPackIsHaveWeapon(ToTempIPackRay[0]!.PackIndex, item))
                allowed = item.Blend != null && item.Blend.CheckBlendWeapons2().Count > 0;
            ToAllowRay = allowed && GuideAreaHolds();
            PackItemStateEnum look = ToAllowRay ? PackItemStateEnum.Ray_Allow : PackItemStateEnum.Ray_Lock;
            foreach (PackMapItem? cell in ToTempIPackRay) cell!.ToState?.SetState(look);
        }

        /// <summary>During the guided steps every ray must lie inside the step's guide rectangle.</summary>
        private bool GuideAreaHolds()
        {
            GuideMgr guide = GuideMgr.Instance;
            if (!guide.isGuiding) return true;
            int area = guide.currentGuideStep switch
            {
                GuideStep.Tutorial_DragFirstTurtle or GuideStep.Tutorial_FuseTurtle => 0,
                GuideStep.Tutorial_DragCrocodile or GuideStep.Tutorial_FuseCrocodile => 1,
                GuideStep.Tutorial_DragPig => 2,
                GuideStep.GridAdd_DragGrid => 3,
                _ => -1,
            };
            if (area < 0) return true;
            return InGuideArea(area);
        }

        /// <summary>Every ray inside guide rectangle <paramref name="area"/> (0 tutorial, 1 crocodile, 2 pig, 3 grid).</summary>
        public bool InGuideArea(int area)
        {
            try
            {
                Guide_PackUIState? state = UIManager.HasInstance ? UIManager.Instance.GetShowingPanel<PackUI>()?.guide_PackUIState : null;
                if (state == null) return true;
                RectTransform? rect;
                switch (area)
                {
                    case 0: rect = state.Guide_TutorialRect; break;
                    case 1: rect = state.Guide_Eyu_lRect; break;
                    case 2: rect = state.Guide_PigRect; break;
                    case 3: rect = state.Guide_GridRect; break;
                    default:
                        Debug.LogWarning(string.Format(UnknownGuideAreaLog, area));
                        return true;
                }
                if (rect == null) return true;
                Vector2 size = rect.rect.size;
                foreach (UIWeaponRay ray in ToRayList)
                {
                    Vector3 p = rect.InverseTransformPoint(ray.transform.position);
                    if (p.x < -0.48f * size.x || p.x >= 0.48f * size.x || p.y < -0.48f * size.y || p.y >= 0.48f * size.y) return false;
                }
                return true;
            }
            catch (Exception e)
            {
                Debug.LogError(GuideAreaErrorLog + e.Message);
                return true;
            }
        }

        /// <summary>Clears the preview; the anchor's cell when the last analysis allowed the drop.</summary>
        public PackMapItem? CheckRayLine()
        {
            bool isBlank = ToWeaponItem != null && ToWeaponItem.IsBlank;
            foreach (PackMapItem? cell in ToTempIPackRay)
                if (cell != null) cell.SetStateType(PackItemStateEnum.Show, isBlank);
            foreach (UIWeaponRay ray in ToRayList)
                if (ray.TempRay != null) ray.TempRay.SetStateType(PackItemStateEnum.Show, isBlank);
            return ToAllowRay && ToTempIPackRay.Count > 0 ? ToTempIPackRay[0] : null;
        }

        /// <summary>Moves the piece so its anchor ray lies on the cell; the glide target follows.</summary>
        public void SetPosition(PackMapItem cell)
        {
            if (ToRayList.Count == 0 || ToRayList[0] == null)
            {
                transform.position = cell.transform.position;
            }
            else
            {
                Vector3 offset = cell.transform.position - ToRayList[0].transform.position;
                transform.position += new Vector3(offset.x, offset.y, 0f);
            }
            TempRayPosition = transform.position;
            if (ToWeaponItem?.Drag is { } drag && transform is RectTransform rt) drag.TempLerpPosition = rt.anchoredPosition;
        }
    }
}
