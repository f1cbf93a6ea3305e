using System.Globalization;

namespace Pack
{
    /// <summary>
    /// One piece of the tray or the grid: a unit piece (a unit at a merge level) or a cell piece (unlocks cells), with a
    /// shape of 4 × 4 cells whose anchor is the first set cell of row 0.
    /// </summary>
    public class PackWeaponItem : MonoBehaviour
    {
        public const int SizeNumber = 4;
        public const string SpinePath = "Assets/AssetBundle/Project/Battle/Spine/动物/{0}/LV{1}/hero_SkeletonData.asset";
        public const string SpinePath5 = "Assets/AssetBundle/Project/Battle/Spine/动物/";
        public const string BadgeSprite = "backpack_avatar_levelbg0{0}";
        /// <summary>The tiles under a unit take the colour of its level.</summary>
        public const string TileSprite = "merge_piece_tile_lv0{0}";

        /// <summary>A cell piece's id in the map-weight table.</summary>
        public int OnlyCellID;
        /// <summary>A unit piece's unit id (0 on cell pieces).</summary>
        public int OnlyID;
        /// <summary>Merge level 1..5.</summary>
        public int mergeGrade = 1;
        public Text? mergeGradeText;
        public Image? mergeGradeImg;
        public string soliderName = "";
        /// <summary>A cell piece.</summary>
        public bool IsBlank;
        /// <summary>Vertical offset in the tray.</summary>
        public float ShowOffectY;
        public SkeletonGraphic? skeletonGraphic;
        /// <summary>The grid cell under the anchor while placed; −1 off the grid.</summary>
        public int PackIndex = -1;
        /// <summary>The cell the piece was lifted from by its last press; −1 from the tray.</summary>
        [NonSerialized] public int LiftedFrom = -1;
        public PackWeaponDrag? Drag;
        public PackWeaponRay? Ray;
        public PackWeaponBlend? Blend;
        public PackUIAds? Ads;
        public PackUILuckyFx? packUILuckyFx;
        public bool[] OccupiedGrid = new bool[SizeNumber * SizeNumber];
        public RectTransform? mergeTipPoint;
        /// <summary>The tiles of the shape, recoloured by level.</summary>
        public List<Image> levelTiles = new();
        public bool AddedEvent;
        public int LeftX, RightX, UpY, DownY;

        public int MaxWidth => Math.Abs(LeftX - RightX) * PackUIManager.Size + PackUIManager.Size;
        public int MaxHeight => Math.Abs(UpY - DownY) * PackUIManager.Size + PackUIManager.Size;
        public int RectifyX => Math.Abs(LeftX - RightX);
        public int RectifyY => Math.Abs(UpY - DownY);

        /// <summary>The piece is locked behind a rewarded advertisement.</summary>
        public bool IsAds => Ads != null && Ads.isShow;

        public RectTransform RectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

        protected override void Awake()
        {
            PackWeaponMgr.Instance.AddWeaponGrid(OnlyID, OccupiedGrid);
            if (!IsBlank)
            {
                Transform? badge = transform.Find("MergeGrade");
                if (badge != null)
                {
                    mergeGradeImg ??= badge.GetComponent<Image>();
                    mergeGradeText ??= badge.Find("GradeTxt")?.GetComponent<Text>();
                }
                mergeTipPoint ??= transform.Find("MergeTipPoint") as RectTransform;
                EventCenter.AddListener<bool, PackWeaponItem>(PackDownStateEnum.ChangeUIWeaponCanvasSort, OnCanvasSort);
                AddedEvent = true;
            }
            ComputeSpans();
            Drag ??= GetComponent<PackWeaponDrag>();
            Ray ??= GetComponent<PackWeaponRay>();
            Blend ??= GetComponent<PackWeaponBlend>();
            Ads ??= GetComponentInChildren<PackUIAds>(true);
            packUILuckyFx ??= GetComponent<PackUILuckyFx>();
            if (Drag != null) Drag.ToWeaponItem = this;
            if (Blend != null) Blend.ToWeaponItem = this;
            if (Ads != null) Ads.weaponItem = this;
            if (packUILuckyFx != null) packUILuckyFx.packWeaponItem = this;
            if (Ray != null)
            {
                Ray.ToWeaponItem = this;
                Ray.BuildRays();
            }
            SetDragSizeRect(false);
        }

        protected override void OnDestroy()
        {
            if (!AddedEvent) return;
            EventCenter.RemoveListener<bool, PackWeaponItem>(PackDownStateEnum.ChangeUIWeaponCanvasSort, OnCanvasSort);
            AddedEvent = false;
        }

        // The pieces hear the lift and the release; nothing of theirs changes with it.
        private void OnCanvasSort(bool lifted, PackWeaponItem piece) { }

        /// <summary>Spans of the shape: outermost columns, first and last rows in row-major order.</summary>
        public void ComputeSpans()
        {
            LeftX = RightX = UpY = DownY = 0;
            bool any = false;
            for (int i = 0; i < SizeNumber; i++)
                for (int j = 0; j < SizeNumber; j++)
                {
                    int k = i * SizeNumber + j;
                    if (k >= OccupiedGrid.Length || !OccupiedGrid[k]) continue;
                    if (!any)
                    {
                        LeftX = RightX = j;
                        UpY = i;
                        any = true;
                    }
                    LeftX = Math.Min(LeftX, j);
                    RightX = Math.Max(RightX, j);
                    DownY = i;
                }
        }

        /// <summary>The touch area: the shape's bounds, taller in the tray so it is easy to pick up.</summary>
        public void SetDragSizeRect(bool placed)
        {
            float extra = placed ? 0f : 2f * (GlobalConstValue.globalPramaConfig?.dragRageHight ?? 0f);
            RectTransform.sizeDelta = new Vector2(MaxWidth, MaxHeight + extra);
        }

        /// <summary>Shows a unit at a level: its skeleton, its badge and the tiles' colour.</summary>
        public void OnRefresh(int soliderId, int level)
        {
            soliderName = SoliderManager.GetSoliderConfig(soliderId)?.SpineFolderName ?? "";
            mergeGrade = level;
            string path = level >= 5
                ? SpinePath5 + soliderName + "/hero_SkeletonData.asset"
                : string.Format(CultureInfo.InvariantCulture, SpinePath, soliderName, level);
            if (skeletonGraphic != null)
            {
                skeletonGraphic.skeletonDataAsset = ABResourceLoader.LoadAsset<SkeletonDataAsset>(path);
                skeletonGraphic.Initialize(true);
                PlayLoop("idle");
            }
            if (IsBlank) return;
            // The badge keeps the size the template gives it: the level frames are drawn larger than a board badge.
            if (mergeGradeImg != null) AtlasSprite.SetBattleSprite(mergeGradeImg, string.Format(CultureInfo.InvariantCulture, BadgeSprite, level));
            if (mergeGradeText != null) mergeGradeText.text = level.ToString(CultureInfo.InvariantCulture);
            foreach (Image tile in levelTiles)
                if (tile != null) AtlasSprite.SetBattleSprite(tile, string.Format(CultureInfo.InvariantCulture, TileSprite, Math.Clamp(level, 1, 5)));
        }

        /// <summary>The second idle, now and then, while the unit stands idle.</summary>
        public void PlayIdle2()
        {
            if (IsBlank) return;
            AnimationState? state = skeletonGraphic?.AnimationState;
            if (state is null) return;
            TrackEntry? current = state.GetCurrent(0);
            if (current is not null && current.AnimationName != "idle") return;
            string clip = Random.Range(0, 2) == 0 ? "idle2" : "victory";
            if (!Has(clip)) return;
            state.ClearTrack(0);
            state.SetAnimation(0, clip, false);
            if (Has("idle")) state.AddAnimation(0, "idle", true, 0f);
        }

        /// <summary>Carried by the finger: the carrying clip, looping.</summary>
        public void PlayCarry()
        {
            if (skeletonGraphic?.AnimationState is not { } state || !Has("carry")) return;
            skeletonGraphic.Skeleton?.SetToSetupPose();
            state.ClearTrack(0);
            state.SetAnimation(0, "carry", true);
        }

        /// <summary>Set down: the landing clip once, then idle.</summary>
        public void PlayLand()
        {
            if (skeletonGraphic?.AnimationState is not { } state || !Has("land")) return;
            skeletonGraphic.Skeleton?.SetToSetupPose();
            state.ClearTrack(0);
            state.SetAnimation(0, "land", false);
            if (Has("idle")) state.AddAnimation(0, "idle", true, 0f);
        }

        private void PlayLoop(string clip)
        {
            if (skeletonGraphic?.AnimationState is { } state && Has(clip)) state.SetAnimation(0, clip, true);
        }

        private bool Has(string clip) => skeletonGraphic?.Skeleton?.Data.HasAnimation(clip) ?? false;
    }
}
