using System.Threading.Tasks;

namespace Pack
{
    // Spawns into the tray other than the fill.
    public sealed partial class PackWeaponMgr
    {
        /// <summary>How long a flown-in piece takes to pop to full size.</summary>
        public const float PopTime = 0.3f;
        /// <summary>The slot machine's waits: before the tray makes room, and before the flight.</summary>
        public const float LuckyChestCollectDelay = 1f;
        public const float LuckyChestFlyDelay = 0.3f;

        /// <summary>The grid on the screen, cell by cell.</summary>
        private static IReadOnlyList<PackMapItemStruct>? LiveGrid => PackUIManager.RunSavedActiveStates;

        private static void Glow(PackWeaponItem piece)
        {
            if (piece.packUILuckyFx != null) piece.packUILuckyFx.ShowFx();
        }

        private static void PlaceAtOnce(PackWeaponItem piece)
        {
            if (piece.Drag != null) piece.Drag.SetPositionImmediate();
        }

        private static void ClearHint() => PackWeaponBlendMgr.Instance.ClearCurrentHint();

        private static void SearchHints() => PackWeaponBlendMgr.Instance.CheckForMergeHints().Forget();

        // ---- plain spawns: appended, no layout ----

        public void SpawnSolider(int soliderId, int mergeLevel, bool isAds, bool showFx)
            => LoadWeapon(soliderId, WeaponList, piece =>
            {
                LoadedWeapons.Add(piece);
                piece.OnRefresh(soliderId, mergeLevel);
                if (showFx) Glow(piece);
            }, isAds);

        public void SpawnCellByCellID(int cellID, bool isAds, bool showFx)
            => LoadBlack(cellID, WeaponList, piece =>
            {
                LoadedWeapons.Add(piece);
                if (showFx) Glow(piece);
            }, isAds);

        // ---- fly-in spawns: created invisible, laid out, then popped in where the trail lands ----

        /// <summary>The cell button's piece.</summary>
        public void SpawnCellByCellID2(int cellID, Vector3 spawnPos)
        {
            PackWeaponItem? created = null;
            LoadBlack(cellID, WeaponList, piece =>
            {
                created = piece;
                LoadedWeapons.Add(piece);
                piece.transform.localScale = Vector3.zero;
            }, false);
            if (created != null) FlyIn(created, spawnPos, () => Glow(created));
        }

        /// <summary>
        /// The level-2 ad offer: a weighted unit of that level flies in. False when no unit of the formation has an
        /// offerable row at that level; then nothing is spawned and the caller counts and charges nothing.
        /// </summary>
        public bool SpawnSolierByMergeGrade(int mergeGrade, Vector3 spawnPos)
        {
            SoliderWeightManager.WeightData? pick = SoliderWeightManager.Instance.RandomSelectSoliderByMergeLevel(mergeGrade, GetDeployedSoliders());
            if (pick is null) return false;
            PackWeaponItem? created = CreateInvisibleUnit(pick.SoliderId, pick.MergeLevel);
            if (created == null) return false;
            FlyIn(created, spawnPos, null);
            PostEvent.Pack_RefreshSolider(RefreshPathWay.激励_2级动物, RefreshSoliderData.Create(pick.SoliderId, pick.MergeLevel, 0));
            return true;
        }

        /// <summary>The level-3 button's unit flies in; the caller reports it. False when the piece could not be made.</summary>
        public bool SpawnSolierByMergeGrade(int soliderID, int mergeGrade, Vector3 spawnPos)
        {
            ClearHint();
            PackWeaponItem? created = CreateInvisibleUnit(soliderID, mergeGrade);
            if (created == null) return false;
            FlyIn(created, spawnPos, () =>
            {
                Glow(created);
                SearchHints();
            });
            return true;
        }

        /// <summary>
        /// The slot machine's unit prize: made at once, then after its waits it takes its tray place and flies in from
        /// the machine. It pops in its own piece; a piece gone in the meantime ends it quietly, and a guided prize
        /// still closes the slot-machine panel.
        /// </summary>
        public async Task SpawnSolierByMergeGrade_LuckyChest(int soliderID, int mergeGrade, Vector3 spawnPos, bool isGuiding)
        {
            PackWeaponItem? piece = CreateInvisibleUnit(soliderID, mergeGrade);
            bool closePanel = false;
            try
            {
                if (piece == null) return;
                await FrameTask.Delay(LuckyChestCollectDelay);
                if (piece == null) return;
                EventCenter.Broadcast(LuckyChestEvent.SoliderCollectState, true);
                ArrangeWeapons();
                PlaceAtOnce(piece);
                Vector3 target = piece.transform.position;
                await FrameTask.Delay(LuckyChestFlyDelay);
                if (isGuiding)
                {
                    // Hidden at once but closed only when the prize has landed.
                    if (UIManager.Instance.GetShowingPanel<LuckyChestPanel>() is { } panel) panel.gameObject.SetActive(false);
                    closePanel = true;
                }
                if (piece == null) return;
                var landed = new TaskCompletionSource<bool>();
                TuoWeiFxMgr.Instance.ShowTuoweiFx(spawnPos, target, () => landed.TrySetResult(true));
                await landed.Task;
                if (piece == null) return;
                Tween pop = piece.transform.TweenScale(Vector3.one, PopTime);
                EventCenter.Broadcast(LuckyChestEvent.SoliderCollectState, false);
                await pop;
                if (piece != null) Glow(piece);
            }
            finally
            {
                if (closePanel) UIManager.Instance.ClosePanel<LuckyChestPanel>();
            }
        }

        private PackWeaponItem? CreateInvisibleUnit(int soliderId, int mergeLevel)
        {
            PackWeaponItem? created = null;
            LoadWeapon(soliderId, WeaponList, piece =>
            {
                created = piece;
                LoadedWeapons.Add(piece);
                piece.OnRefresh(soliderId, mergeLevel);
                piece.transform.localScale = Vector3.zero;
            }, false);
            return created;
        }

        /// <summary>Lays the tray out, puts the piece at its place at once, and pops it in where the trail lands.</summary>
        private void FlyIn(PackWeaponItem piece, Vector3 spawnPos, Action? popped)
        {
            ArrangeWeapons();
            PlaceAtOnce(piece);
            Vector3 target = piece.transform.position;
            TuoWeiFxMgr.Instance.ShowTuoweiFx(spawnPos, target, () =>
            {
                if (piece == null) return;
                piece.transform.TweenScale(Vector3.one, PopTime).OnComplete(() =>
                {
                    if (piece != null) popped?.Invoke();
                });
                TuoWeiFxMgr.Instance.SpawnFx(FxPath.SpawnSoliderEffectByAds, piece.transform.position);
            });
        }

        // ---- queries ----

        /// <summary>A weighted unit of that level for the slot machine; 0 when the formation has none.</summary>
        public int GetSoliderID_LaoHUji(int mergeGrade)
            => SoliderWeightManager.Instance.RandomSelectSoliderByMergeLevel(mergeGrade, GetDeployedSoliders())?.SoliderId ?? 0;
    }
}
