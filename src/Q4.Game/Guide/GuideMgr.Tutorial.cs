using System.Threading.Tasks;

namespace Guide
{
    // The first tutorial on the level-1 board (steps 1 to 8), grid add (10, 11), the guided tray refills and the way
    // into the fuse-animal step. Each step checks its own conditions and does nothing when they fail.
    public sealed partial class GuideMgr
    {
        public const string TermGameDesc = "9810001", TermDragTurtle = "9810002", TermDragCrocodile = "9810003", TermClickRefresh = "9810004",
            TermFuseTurtle = "9810005", TermFuseCrocodile = "9810006", TermDragPig = "9810007", TermClickStart = "9810008", TermGridAdd = "9810010";

        /// <summary>The grid-add step's analytics name (the board reports its completion when the cell piece lands).</summary>
        public const string GridAddStepName = "3.1 第一步（10.拖动格子）";

        /// <summary>Hand offsets of the refresh and start taps, in world units along x.</summary>
        public const float RefreshHandX = 0.5f, StartHandX = -0.5f;

        /// <summary>Grid add is offered only while at most this many cells are open.</summary>
        public const int GridAddMaxActiveCells = 9;

        private const float Top = -150f;

        /// <summary>Step 1, when the board opens: the game's description; a tap anywhere goes on.</summary>
        public void StartGuide()
        {
            if (GetState_Tutorial || GuideData.guide_Tutorial.GameDesced) return;
            isGuiding = true;
            currentGuideStep = GuideStep.Tutorial_GameDesc;
            Step(GuideStep.Tutorial_GameDesc, TermGameDesc, DialogLayout.Center, 0f)
                .SetFormClickAction(Guide_2_FirstDragItem)
                .SetSkipOption(false, null)
                .Show();
        }

        /// <summary>Step 2: drag the first turtle onto the grid.</summary>
        public void Guide_2_FirstDragItem()
        {
            if (GetState_Tutorial) return;
            GuideData.guide_Tutorial.GameDesced = true;
            if (currentGuideStep != GuideStep.Tutorial_GameDesc) return;
            if (Anchors is not { Guide_Cell_9: { } cell9, Guide_TutorialRect: { } turtle } || TrayPiece(0, false) is not { } piece) return;
            currentGuideStep = GuideStep.Tutorial_DragFirstTurtle;
            Outline(turtle, true);
            Drag(Step(GuideStep.Tutorial_DragFirstTurtle, TermDragTurtle, DialogLayout.Top, Top), piece.transform, cell9, turtle, 0f)
                .SetSkipOption(false, null)
                .Show();
        }

        /// <summary>Step 3, after the turtle landed: drag the crocodile.</summary>
        public void Guide_3_SecondDragItem()
        {
            tried?.Invoke(nameof(Guide_3_SecondDragItem));
            if (GetState_Tutorial || currentGuideStep != GuideStep.Tutorial_DragFirstTurtle || GuideData.guide_Tutorial.DragedFirstSolider) return;
            if (Anchors is not { Guide_Cell_9: { } cell9, Guide_Eyu_lRect: { } crocodile } a || TrayPiece(0, false) is not { } piece) return;
            GuideData.guide_Tutorial.DragedFirstSolider = true;
            currentGuideStep = GuideStep.Tutorial_DragCrocodile;
            Outline(a.Guide_TutorialRect, false);
            Outline(crocodile, true);
            Drag(Step(GuideStep.Tutorial_DragCrocodile, TermDragCrocodile, DialogLayout.Top, Top), piece.transform, cell9, crocodile, 0f)
                .SetSkipOption(false, null)
                .Show();
        }

        /// <summary>Step 4, after the crocodile landed: press the refresh button (its own refresh runs).</summary>
        public void Guide_4_RefreshSolider()
        {
            tried?.Invoke(nameof(Guide_4_RefreshSolider));
            if (GetState_Tutorial || currentGuideStep != GuideStep.Tutorial_DragCrocodile) return;
            if (Anchors is not { Guide_RefreshBtn: { } refresh } a) return;
            GuideData.guide_Tutorial.DragedSecondSolider = true;
            currentGuideStep = GuideStep.Tutorial_ClickRefresh;
            Outline(a.Guide_Eyu_lRect, false);
            // The skip option is not set: it stays off from the steps before.
            Tap(Step(GuideStep.Tutorial_ClickRefresh, TermClickRefresh, DialogLayout.Botttom, 0f), refresh.transform, Hiding(refresh.Click),
                    refresh.transform.position + new Vector3(RefreshHandX, 0f, 0f), 0f, 1f)
                .Show();
        }

        /// <summary>Step 5, when the guided refill came: merge the new turtle into the one on the grid.</summary>
        public void Guide_5_Tutorial_FuseTurtle()
        {
            if (GetState_Tutorial || currentGuideStep != GuideStep.Tutorial_ClickRefresh) return;
            if (Anchors is not { Guide_Cell_9: { } cell9, Guide_TutorialRect: { } turtle } || TrayPiece(0, false) is not { } piece) return;
            GuideData.guide_Tutorial.ClickedRefreshButton = true;
            currentGuideStep = GuideStep.Tutorial_FuseTurtle;
            Outline(turtle, true);
            Drag(Step(GuideStep.Tutorial_FuseTurtle, TermFuseTurtle, DialogLayout.Top, Top), piece.transform, cell9, turtle, 0f)
                .SetSkipOption(false, null)
                .Show();
        }

        /// <summary>Step 6, after the turtles merged: merge the crocodiles (tray piece 1).</summary>
        public void Guide_6_Tutorial_FuseCrocodile()
        {
            tried?.Invoke(nameof(Guide_6_Tutorial_FuseCrocodile));
            if (GetState_Tutorial || currentGuideStep != GuideStep.Tutorial_FuseTurtle) return;
            if (Anchors is not { Guide_Cell_9: { } cell9, Guide_Eyu_lRect: { } crocodile } a || TrayPiece(1, false) is not { } piece) return;
            GuideData.guide_Tutorial.FusedTurtle = true;
            currentGuideStep = GuideStep.Tutorial_FuseCrocodile;
            Outline(a.Guide_TutorialRect, false);
            Outline(crocodile, true);
            Drag(Step(GuideStep.Tutorial_FuseCrocodile, TermFuseCrocodile, DialogLayout.Top, Top), piece.transform, cell9, crocodile, 0f)
                .SetSkipOption(false, null)
                .Show();
        }

        /// <summary>Step 7, after the crocodiles merged: the merge tip first; once it is closed, drag the pig.</summary>
        public void Guide_7_Tutorial_DragPig()
        {
            tried?.Invoke(nameof(Guide_7_Tutorial_DragPig));
            if (GetState_Tutorial || currentGuideStep != GuideStep.Tutorial_FuseCrocodile) return;
            if (Anchors is not { Guide_Cell_9: not null, Guide_PigRect: not null } a || TrayPiece(0, false) is null) return;
            GuideData.guide_Tutorial.FusedCrocodile = true;
            currentGuideStep = GuideStep.Tutorial_DragPig;
            GuidePanel.CloseGuide();
            Outline(a.Guide_Eyu_lRect, false);
            UIManager.Instance.OpenPanel<GuideMergeSoliderTipPanel>(GuideMergeSoliderTipPanelData.Create(PresentDragPig));
        }

        /// <summary>Step 7's presentation, run when the merge tip closes, with the tray as it is then.</summary>
        private void PresentDragPig()
        {
            if (Anchors is not { Guide_Cell_9: { } cell9, Guide_PigRect: { } pig } || TrayPiece(0, false) is not { } piece) return;
            Outline(pig, true);
            Drag(Step(GuideStep.Tutorial_DragPig, TermDragPig, DialogLayout.Top, Top), piece.transform, cell9, pig, 0f)
                .SetSkipOption(false, null)
                .Show();
        }

        /// <summary>
        /// Step 8, after the pig landed: the board shows its start button, and a frame later the step points at it; its
        /// focus click completes the first tutorial before the battle starts.
        /// </summary>
        public async Task Guide_8_Tutorial_ClickStart()
        {
            tried?.Invoke(nameof(Guide_8_Tutorial_ClickStart));
            if (GetState_Tutorial || currentGuideStep != GuideStep.Tutorial_DragPig) return;
            EventCenter.Broadcast(GuideStep.RefreshUI, GuideStep.Tutorial_ClickStart);
            await FrameTask.NextFrame();
            // The board may have closed, or another placement already moved on, during the frame.
            if (GetState_Tutorial || currentGuideStep != GuideStep.Tutorial_DragPig) return;
            if (Anchors is not { startBattle: { } start } a || !Usable(start)) return;
            GuideData.guide_Tutorial.DragedPig = true;
            currentGuideStep = GuideStep.Tutorial_ClickStart;
            Outline(a.Guide_PigRect, false);
            Tap(Step(GuideStep.Tutorial_ClickStart, TermClickStart, DialogLayout.Botttom, 0f), start.transform, Hiding(() =>
                    {
                        Guide_Tutorial t = GuideData.guide_Tutorial;
                        t.ClickedStartButton = true;
                        t.IsComplete = true;
                        isGuiding = false;
                        currentGuideStep = GuideStep.None;
                        start.Click();
                    }), start.transform.position + new Vector3(StartHandX, 0f, 0f), 0f, -1f)
                .SetSkipOption(false, null)
                .Show();
        }

        /// <summary>Step 10, on the guided refill of level 1, wave 2: drag the cell piece (tray piece 2) onto the grid.</summary>
        public void Guide_10_GridAdd_DragGrid()
        {
            if (GetState_GridAdd || !GetState_ThreeChoice || PackWeaponMgr.Instance.GetActiveGridCount() > GridAddMaxActiveCells) return;
            if (LevelDataManager.CurrentLevel != 1 || LevelDataManager.CurrentWave != 2) return;
            if (Anchors is not { Guide_GridRect: { } grid } || TrayPiece(2, true) is not { } piece) return;
            isGuiding = true;
            currentGuideStep = GuideStep.GridAdd_DragGrid;
            GuideData.guide_GridAdd.DragedGrid = true;
            Outline(grid, true);
            Drag(Step(GuideStep.GridAdd_DragGrid, TermGridAdd, DialogLayout.Top, 100f), piece.transform, grid, grid, 0f)
                .SetSkipOption(true, Hiding(() =>
                {
                    Outline(Anchors?.Guide_GridRect, false);
                    GuideData.guide_GridAdd.IsComplete = true;
                    isGuiding = false;
                    currentGuideStep = GuideStep.None;
                    PostEvent.Guide(GridAddStepName, true);
                }))
                .Show();
        }

        /// <summary>Step 11, after the guided cell piece was placed: grid add is complete.</summary>
        public void Guide_11_GridAdd_ClickConfirm()
        {
            tried?.Invoke(nameof(Guide_11_GridAdd_ClickConfirm));
            if (GetState_GridAdd || !GetState_ThreeChoice || !GetState_Tutorial || !GuideData.guide_GridAdd.DragedGrid) return;
            if (currentGuideStep != GuideStep.GridAdd_DragGrid) return;
            currentGuideStep = GuideStep.GridAdd_ClickConfirm;
            GuidePanel.CloseGuide();
            GuideData.guide_GridAdd.IsComplete = true;
            currentGuideStep = GuideStep.None;
            isGuiding = false;
            Outline(Anchors?.Guide_GridRect, false);
        }

        /// <summary>
        /// The guide's answer to a tray refill: true when it filled the tray itself (the tutorial's pieces, grid add's
        /// pieces, or one of the two scripted refills of a first level-1 run), false when the board draws at random.
        /// </summary>
        public bool ISRefreshGuideSolider()
        {
            if (GuideData.isGuideCompleted) return false;
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            if (!GetState_Tutorial && currentGuideStep == GuideStep.Tutorial_GameDesc)
            {
                LoadScripted(GlobalConstValue.guide_SliderIDList, int.MaxValue);
                return true;
            }
            if (!GetState_Tutorial && currentGuideStep == GuideStep.Tutorial_ClickRefresh)
            {
                LoadScripted(GlobalConstValue.guide_RefreshSoliderIDList, int.MaxValue);
                Snap(tray);
                Guide_5_Tutorial_FuseTurtle();
                return true;
            }
            int level = LevelDataManager.CurrentLevel, wave = LevelDataManager.CurrentWave;
            if (!GetState_GridAdd && GetState_ThreeChoice && level == 1 && wave == 2)
            {
                int[]? list = GlobalConstValue.guide_CompleteWave1RefreshSoliderIDList;
                LoadScripted(list, (list?.Length ?? 0) - 1);
                if (list is { Length: > 2 }) tray.SpawnCellByCellID(list[2], false, true);
                Snap(tray);
                Guide_10_GridAdd_DragGrid();
                return true;
            }
            if (level != 1 || LevelDataManager.GetLevelData(1).PlayCount != 1 || HasLevel5Unit(tray)) return false;
            if (!guide5_autoRefresh && wave == wave1)
            {
                guide5_autoRefresh = true;
                tray.Guide_SpawnSolider();
                return true;
            }
            if (!guide14_autoRefresh && wave >= wave2)
            {
                guide14_autoRefresh = true;
                tray.Guide_14_SpawnSolider();
                return true;
            }
            return false;
        }

        /// <summary>Level-1 pieces of the first <paramref name="count"/> ids, in order.</summary>
        private static void LoadScripted(int[]? ids, int count)
        {
            if (ids is null) return;
            for (int i = 0; i < ids.Length && i < count; i++) PackWeaponMgr.Instance.SpawnSolider(ids[i], 1, false, true);
        }

        private static void Snap(PackWeaponMgr tray)
        {
            tray.ArrangeWeapons();
            foreach (PackWeaponItem piece in tray.LoadedWeapons)
                if (piece != null && piece.Drag != null) piece.Drag.SetPositionImmediate();
        }

        private static bool HasLevel5Unit(PackWeaponMgr tray)
        {
            foreach (SoliderWeightManager.DeployedSoliderInfo d in tray.GetDeployedSoliders())
                if (d.MergeLevel == 5) return true;
            return false;
        }

        /// <summary>The fuse-animal entry: on level 1, once a level-4 guide turtle and crocodile exist, the second tip opens (step 14 follows it).</summary>
        public void Guide_14_FuseAnimal_DragCrocodile()
        {
            tried?.Invoke(nameof(Guide_14_FuseAnimal_DragCrocodile));
            if (GetState_FuseAnimal || LevelDataManager.CurrentLevel != 1 || !CheckHas4LevelTurtleAndCrocodile()) return;
            if (UIManager.Instance.IsPanelShowing<GuideMergeSoliderTip2Panel>()) return;
            // Already guiding the pair: a placement moved the pieces, so the holes follow them instead of the tip again.
            if (isGuiding && currentGuideStep == GuideStep.FuseAnimal_DragTurtle)
            {
                Guide_14_();
                return;
            }
            UIManager.Instance.OpenPanel<GuideMergeSoliderTip2Panel>();
        }

        /// <summary>After a merge made a level-4 guide turtle or crocodile: the fuse-animal entry, one frame later.</summary>
        public void CheckFuseAnimalGuideAfterBlend(int soliderId, int mergeGrade)
        {
            if (GetState_FuseAnimal || mergeGrade != 4) return;
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            if (soliderId != tray.crocodileSoliderId && soliderId != tray.turtleSoliderId) return;
            NextFrame(Guide_14_FuseAnimal_DragCrocodile).Forget();
        }

        private static async Task NextFrame(Action action)
        {
            await FrameTask.NextFrame();
            action();
        }
    }
}
