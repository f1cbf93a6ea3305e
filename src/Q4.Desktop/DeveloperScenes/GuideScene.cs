/*
 * Registers a developer scene that edits the boot steps, builds the normal startup and adds one
 * driver component. An inserted boot step marks guide progress in the live game data. The driver's
 * Update then moves through three phases, one return at a time: wait for the home panel and swap
 * it for the board, wait until the board has tray pieces, then poll keys and watch for changes
 * every frame. A key press builds settings for one step from the board's current layout and shows
 * them, while log lines mark each point reached.
 */
using System.Collections.Generic;
using System.Globalization;
using Data;
using Framework;
using Guide;
using Home;
using Pack;
using Q4.Engine;

namespace Q4.Desktop.DeveloperScenes
{
    /// <summary>
    /// The developer scene "guide": boots like the game with the first tutorial done and the guide not completed (so
    /// the skip clock runs), opens the real pack board of level 1 from the home screen and, on keys 1 to 5, shows the
    /// guide overlay over it with fixture steps. Each step, a piece landing, the skip button showing and a skip are
    /// logged, so a window test can wait on them.
    /// </summary>
    public static class GuideScene
    {
        public const string Name = "guide";
        public const string BoardLog = "guide: board open";
        /// <summary>
        /// A prefix completed with the key and the step's title, for example "guide: step 4: centre
        /// text, no holes".
        /// </summary>
        public const string StepLog = "guide: step ";
        public const string PlacedLog = "guide: piece placed on cell ";
        public const string SkipShownLog = "guide: skip shown";
        public const string SkippedLog = "guide: skipped";
        public const string ClickLog = "guide: focus click";
        /// <summary>The single tray piece the drag step points at: a one-cell unit, laid out in the tray's middle.</summary>
        public const int TrayUnit = 10001;
        /// <summary>The cell the drag step points at; the scene opens it on the board.</summary>
        public const int TargetCell = 9;

        public static void Register() => SceneManager.RegisterScene(Name, static _ =>
        {
            // Before the guide starts: every group done but the guide itself, as for a returning player mid-guide.
            BootSequence.Customise = static steps =>
            {
                // FindIndex gives -1 when no step has this name, and Prepare then goes last.
                // Otherwise it takes the found position and pushes the guide's own step back by
                // one: found at 7, Prepare becomes 7 and GuideMgr.Init 8.
                int at = steps.FindIndex(static s => s.Name == "GuideMgr.Init");
                steps.Insert(at < 0 ? steps.Count : at, BootStep.Action("GuideScene.Prepare", BootSequence.TermTutorial, Prepare, afterClose: true));
            };
            StartupScene.Build();
            new GameObject("GuideSteps").AddComponent<GuideSteps>();
        });

        private static void Prepare()
        {
            // The flags are set one by one on the shared GuideData object, so a guide group not
            // listed here keeps whatever state the save gave it.
            GuideData g = GameDataManager.GetQ4Data.guideData;
            g.isGuideCompleted = false;
            g.guide_Tutorial.IsComplete = true;
            g.guide_ThreeChoice.IsComplete = true;
            g.guide_GridAdd.IsComplete = true;
            g.guide_DrawAnimal.IsComplete = true;
            g.guide_FuseAnimal.IsComplete = true;
            g.guide_ClickCellBtn.IsComplete = true;
            g.guide_ChapterBox.IsComplete = true;
            g.guide_AnimalUpgrade.IsComplete = true;
            g.guide_AnimalFormation.IsComplete = true;
            g.guide_Talent.IsComplete = true;
        }
    }

    /// <summary>Opens the board once the home screen shows, and presents a fixture step on each of keys 1 to 5.</summary>
    public sealed class GuideSteps : MonoBehaviour
    {
        /// <summary>
        /// One-way latches: m_Opened is set when the board is requested, m_Ready when it can be
        /// used. Neither is reset, so each phase runs once per component.
        /// </summary>
        private bool m_Opened;
        private bool m_Ready;
        /// <summary>
        /// Piece count and skip button state as of the previous look; Watch compares against them
        /// to log changes rather than states.
        /// </summary>
        private int m_Placed;
        private bool m_SkipShown;

        protected override void Update()
        {
            if (!m_Opened)
            {
                if (!Q4_MainPanel.IsShowing) return;
                m_Opened = true;
                // A developer scene keeps every log line, whatever the build's own filter.
                Debug.unityLogger.filterLogType = LogType.Log;
                UIManager.Instance.ClosePanel<Q4_MainPanel>();
                // The level is chosen before the board panel opens, so that the panel finds level
                // 1 as the current one.
                LevelDataManager.SetCurrentPlayingLevel(1);
                UIManager.Instance.OpenPanel<PackUI>();
                return;
            }
            if (!m_Ready)
            {
                // A showing panel is not enough: the tray must also hold at least one loaded piece
                // before keys are accepted.
                if (!PackUI.IsShowing || PackWeaponMgr.Instance.LoadedWeapons.Count == 0) return;
                m_Ready = true;
                // Pieces already on the board form the baseline, so Watch does not report them as
                // newly placed.
                m_Placed = PackUIManager.ToPackWeaponList.Count;
                Debug.Log(GuideScene.BoardLog);
                return;
            }
            // The digit key codes are consecutive, so i = 2 tests Alpha3 and presents step 3.
            for (int i = 0; i < 5; i++)
                if (Input.GetKeyDown(KeyCode.Alpha1 + i)) Present(i + 1);
            Watch();
        }

        private void Watch()
        {
            // Only a rise in the count is logged, and the last entry is taken as the new piece.
            // Going from 2 to 3 logs one line; going from 3 to 2 logs nothing but lowers the
            // baseline, so putting the piece back logs again.
            List<PackWeaponItem> placed = PackUIManager.ToPackWeaponList;
            if (placed.Count > m_Placed)
            {
                PackWeaponItem last = placed[placed.Count - 1];
                Debug.Log(GuideScene.PlacedLog + (last != null ? last.PackIndex.ToString(CultureInfo.InvariantCulture) : "?"));
            }
            m_Placed = placed.Count;
            GuidePanel? overlay = GuideMgr.Instance.guidePanel;
            // The overlay must be active along with its parents and the button switched on itself.
            // The log comes only on the change from hidden to shown, so a later step that shows
            // the button after it was hidden logs again.
            bool shown = overlay != null && overlay.gameObject.activeInHierarchy && overlay.skipButton != null && overlay.skipButton.gameObject.activeSelf;
            if (shown && !m_SkipShown) Debug.Log(GuideScene.SkipShownLog);
            m_SkipShown = shown;
        }

        private static PackUI? Board => UIManager.Instance.GetShowingPanel<PackUI>();

        private static Vector3 At(Transform t) => t.position;

        private static Vector2 Size(Transform t) => t.GetAnchoredSize();

        private void Present(int key)
        {
            PackUI? board = Board;
            Guide_PackUIState? anchors = board != null ? board.guide_PackUIState : null;
            // Without a showing board the key is ignored and no step line is logged.
            if (anchors == null) return;
            // The cases below drop what the chained calls return, so they rely on each setter
            // changing this same settings object.
            GuideSettings s = GuidePanel.GuideSettings().SetGuideStep(GuideStep.None).SetFormClickAction(GuideMgr.Instance.OnFouces);
            string title;
            switch (key)
            {
                case 1:
                {
                    title = "drag tray piece 0 to the target cell, through hole 1";
                    // The tray is rebuilt and the cell opened before any size or position is read,
                    // because the holes and the hand's path are fixed from those values.
                    PackWeaponItem piece = OnePieceTray();
                    OpenTargetCell();
                    RectTransform cell = (RectTransform)PackUIManager.ToPackMapList[GuideScene.TargetCell].transform;
                    Vector2 size = Size(piece.transform);
                    s.SetDialog("Drag the chick onto the open cell", DialogLayout.Top, -150f)
                        .SetFocus(size.x, size.y, At(piece.transform).x, At(piece.transform).y, At(piece.transform).z, null)
                        .SetExtraFocus(Size(cell).x, Size(cell).y, At(cell).x, At(cell).y, At(cell).z)
                        .DisableRaycast()
                        .SetSkipOption(false, null)
                        .ShowHandMove(At(piece.transform), At(cell), 1f);
                    break;
                }
                case 2:
                {
                    title = "tap the refresh button";
                    Button refresh = anchors.Guide_RefreshBtn!;
                    Vector2 size = Size(refresh.transform);
                    s.SetDialog("Tap refresh for new pieces", DialogLayout.Top, -150f)
                        .SetFocus(size.x, size.y, At(refresh.transform).x, At(refresh.transform).y, At(refresh.transform).z, () =>
                        {
                            // The overlay is closed before the button's own handlers run, which
                            // are invoked here by hand.
                            GuidePanel.CloseGuide();
                            Debug.Log(GuideScene.ClickLog);
                            refresh.onClick.Invoke();
                        })
                        .SetSkipOption(false, null)
                        .ShowHandScale(At(refresh.transform), Vector3.zero, 1f);
                    break;
                }
                case 3:
                {
                    title = "two holes with a top dialog";
                    RectTransform grid = anchors.Guide_TutorialRect!, pig = anchors.Guide_PigRect!;
                    Transform tray = PackWeaponMgr.Instance.WeaponList!.transform;
                    s.SetDialog("Two places to look at", DialogLayout.Top, -150f)
                        .SetFocus(900f, 260f, At(tray).x, At(tray).y, At(tray).z, null)
                        .SetExtraFocus(Size(grid).x, Size(grid).y, At(grid).x, At(grid).y, At(grid).z)
                        .ShowHandMove(At(tray), At(pig), -1f);
                    break;
                }
                case 4:
                    title = "centre text, no holes";
                    s.SetDialog("Merge equal pieces to make stronger units", DialogLayout.Center, 0f);
                    break;
                // Only key 5 gets here, since Update passes 1 to 5.
                default:
                {
                    title = "a step that may be skipped";
                    Button start = anchors.startBattle!;
                    Vector2 size = Size(start.transform);
                    s.SetDialog("Tap start when you are ready", DialogLayout.Botttom, 0f)
                        .SetFocus(size.x, size.y, At(start.transform).x, At(start.transform).y, At(start.transform).z, null)
                        .SetSkipOption(true, () =>
                        {
                            // Skipping only closes the overlay and logs; no guide progress is
                            // changed here.
                            GuidePanel.CloseGuide();
                            Debug.Log(GuideScene.SkippedLog);
                        })
                        .ShowHandScale(At(start.transform), new Vector3(0f, 0f, 20f), -1f);
                    break;
                }
            }
            // Nothing is shown until this call, so the step's log line means Show has already
            // returned.
            s.Show();
            Debug.Log(GuideScene.StepLog + key.ToString(CultureInfo.InvariantCulture) + ": " + title);
        }

        /// <summary>The tray as one piece in its middle, so the drag starts at a known point whatever was drawn.</summary>
        private static PackWeaponItem OnePieceTray()
        {
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            tray.ClearWeaponList();
            PackWeaponItem piece = tray.LoadWeapon(GuideScene.TrayUnit, tray.WeaponList, null, false)!;
            piece.OnRefresh(GuideScene.TrayUnit, 1);
            // The piece has to be in LoadedWeapons before ArrangeWeapons and the loop below, which
            // work on that list. Positions are then set at once because the caller reads the
            // piece's position right after this returns.
            tray.LoadedWeapons.Add(piece);
            tray.ArrangeWeapons();
            foreach (PackWeaponItem p in tray.LoadedWeapons) p.Drag!.SetPositionImmediate();
            return piece;
        }

        /// <summary>Opens the target cell when the level's map has it closed.</summary>
        private static void OpenTargetCell()
        {
            List<PackMapItemStruct> cells = PackUIManager.RunSavedActiveStates;
            if (GuideScene.TargetCell >= cells.Count || cells[GuideScene.TargetCell].IsActive) return;
            // Despite its name PackMapItemStruct is a class, as code elsewhere sets fields
            // directly through a list index. Changing cell therefore changes the saved entry, with
            // no need to write it back.
            PackMapItemStruct cell = cells[GuideScene.TargetCell];
            cell.IsActive = true;
            cell.State = PackItemStateEnum.Show;
            if (GuideScene.TargetCell < PackUIManager.ToPackMapList.Count) PackUIManager.ToPackMapList[GuideScene.TargetCell].SetActive(cell);
            // Sent last, so listeners find both the cell's data and its view already open.
            EventCenter.Broadcast(PackUIEventEnum.刷新地图锁定状态);
        }
    }
}
