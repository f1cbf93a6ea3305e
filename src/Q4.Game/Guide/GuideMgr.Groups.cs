namespace Guide
{
    // The later groups: the three-choice card (9), the slot machine (12, 13), the free cell button (100), the fuse of
    // the guide pair (14), chapter chests (15, 16), unit upgrade (17 to 19), formation (20) and talents (21 to 23).
    // Every focus and skip action hides the overlay first; each action that ends its group clears isGuiding.
    public sealed partial class GuideMgr
    {
        public const string TermThreeChoice = "9810009", TermClickLucky = "9810012", TermDrawThirdLevel = "9810013", TermClickCellBtn = "9810014",
            TermFuseAnimal = "9810015", TermChapterBox = "9810015", TermChapterBoxReceive = "9810016", TermUpgradeTab = "9810017",
            TermUpgradeCard = "9810018", TermFormation = "9810020", TermTalentTab = "9810021", TermFirstTalent = "9810022", TermActiveTalent = "9810023";

        public const string Name21 = "2.1 第一步（9.点击卡牌-三选）", Name41 = "4.1 第一步（12.点击lucky按钮）", Name42 = "4.2 第二步（13.抽取三级动物）",
            Name51 = "5.1 第一步（14.拖动蜥蜴）", Name61 = "6.1 第一步（15.点击可领取气泡）", Name62 = "6.2 第二步（16.点击第一个宝箱）",
            Name71 = "7.1 第一步（17.点击动物页签）", Name72 = "7.2 第二步（18.点击马卡片）", Name73 = "7.3 第三步（19.点击升级按钮）",
            Name81 = "8.1 第一步（20.鸭子上阵）", Name91 = "9.1 第一步（点击天赋页签）", Name92 = "9.2 第二步（点击第一个天赋）", Name93 = "9.3 第三步（点击激活天赋）";

        /// <summary>The three-choice step points at this card (the second).</summary>
        public const int GuideCardIndex = 1;

        /// <summary>World units the three-choice hand starts above its button.</summary>
        public const float CardHandRaise = 0.5f;

        /// <summary>Value of the fuse-animal exception reported when formation ends before the fuse was guided.</summary>
        public const int FuseMissedValue = 2;

        private void EndGroup()
        {
            isGuiding = false;
            currentGuideStep = GuideStep.None;
        }

        // ---- three-choice ----

        /// <summary>Step 9, shortly after the three-choice panel opened: pick the guided card.</summary>
        public void Guide_9_ThreeChoice_ClickFirstCard()
        {
            if (GetState_ThreeChoice) return;
            BuffChoosePanel? panel = UIManager.Instance.GetShowingPanel<BuffChoosePanel>();
            if (panel == null || panel.cardChooseItemList.Count <= GuideCardIndex || panel.cardChooseItemList[GuideCardIndex] is not { chooseBtn: { } choose }) return;
            currentGuideStep = GuideStep.ThreeChoice_ClickFirstCard;
            isGuiding = true;
            Tap(Step(GuideStep.ThreeChoice_ClickFirstCard, TermThreeChoice, DialogLayout.Top, -50f), choose.transform, Hiding(() =>
                    {
                        GuideData.guide_ThreeChoice.IsComplete = true;
                        isGuiding = false;
                        choose.Click();
                        PostEvent.Guide(Name21, false);
                    }), choose.transform.position + new Vector3(0f, CardHandRaise, 0f), -45f, 1f)
                .SetSkipOption(true, Hiding(() =>
                {
                    GuideData.guide_ThreeChoice.IsComplete = true;
                    isGuiding = false;
                    PostEvent.Guide(Name21, true);
                }))
                .Show();
        }

        // ---- draw animal ----

        private bool DrawAnimalOpen => LevelDataManager.CurrentLevel == 1 && LevelDataManager.CurrentWave == wave1
            && !GetState_DrawAnimal && GetState_GridAdd && GetState_ThreeChoice && GetState_Tutorial;

        /// <summary>Step 12, when the board of level 1, wave 6 opens: press the slot machine's button.</summary>
        public void Guide_12_DrawAnimal_ClickLucky()
        {
            if (!DrawAnimalOpen || Anchors is not { lucky: { } lucky } || !Usable(lucky)) return;
            isGuiding = true;
            currentGuideStep = GuideStep.DrawAnimal_ClickLucky;
            Tap(Step(GuideStep.DrawAnimal_ClickLucky, TermClickLucky, DialogLayout.Center, 150f), lucky.transform, Hiding(() =>
                    {
                        lucky.Click();
                        PostEvent.Guide(Name41, false);
                    }), lucky.transform.position, 30f, -1f)
                .SetSkipOption(true, Hiding(() =>
                {
                    EndGroup();
                    GuideData.guide_DrawAnimal.IsComplete = true;
                    PostEvent.Guide(Name41, true);
                    PostEvent.Guide(Name42, true);
                }))
                .Show();
        }

        /// <summary>Step 13, when the slot machine opened from step 12: spin the guided machine (it gives the guide's prize).</summary>
        public void Guide_13_DrawAnimal_DrawThirdLevel(Button targetButton, Transform targetTransform)
        {
            if (!DrawAnimalOpen || currentGuideStep != GuideStep.DrawAnimal_ClickLucky || targetButton == null || targetTransform == null) return;
            currentGuideStep = GuideStep.DrawAnimal_DrawThirdLevel;
            Tap(Step(GuideStep.DrawAnimal_DrawThirdLevel, TermDrawThirdLevel, DialogLayout.Top, -50f), targetTransform, Hiding(() =>
                    {
                        EndGroup();
                        targetButton.Click();
                        PostEvent.Guide(Name42, false);
                        GuideData.guide_DrawAnimal.IsComplete = true;
                    }), targetButton.transform.position, 0f, 1f)
                .SetSkipOption(true, Hiding(() =>
                {
                    EndGroup();
                    PostEvent.Guide(Name42, true);
                    GuideData.guide_DrawAnimal.IsComplete = true;
                }))
                .Show();
        }

        // ---- the free cell button (weak guide) ----

        /// <summary>
        /// Step 100, after a tray refresh from the second counted one on, on level 1 while no later level is unlocked and
        /// a cell is still closed: press the cell button (the guided press costs no advertisement).
        /// </summary>
        public void Guide_ClickCellBtn(Action? hook)
        {
            if (GetState_ClickCellBtn || !GetState_Tutorial || LevelDataManager.MaxLevelID != 1 || LevelDataManager.CurrentLevel != 1) return;
            if (GuideData.guide_ClickCellBtn.refreshCount < 2 || PackWeaponMgr.Instance.GetInactiveGridCount() < 1) return;
            PackUI? board = UIManager.Instance.GetShowingPanel<PackUI>();
            if (board == null || board.spawnCellBtn is not { } cellBtn) return;
            bool wasGuiding = isGuiding;
            GuideStep was = currentGuideStep;
            isGuiding = true;
            currentGuideStep = GuideStep.ClickCellBtn_ClickCellBtn;
            // The button shows only while the step is 100, so the hook refreshes it before the overlay measures it.
            hook?.Invoke();
            if (!Usable(cellBtn))
            {
                // No cell left to spawn this wave: the button stays hidden and there is nothing to point at.
                isGuiding = wasGuiding;
                currentGuideStep = was;
                hook?.Invoke();
                return;
            }
            Tap(Step(GuideStep.ClickCellBtn_ClickCellBtn, TermClickCellBtn, DialogLayout.Center, 150f), cellBtn.transform, Hiding(() =>
                    {
                        GuideData.guide_ClickCellBtn.IsComplete = true;
                        cellBtn.Click();
                        EndGroup();
                        PostEvent.Guide_ClickCellBtn_ClickCellBtn(false);
                    }), cellBtn.transform.position, 0f, 1f)
                .SetSkipOption(true, Hiding(() =>
                {
                    EndGroup();
                    GuideData.guide_ClickCellBtn.IsComplete = true;
                    PostEvent.Guide_ClickCellBtn_ClickCellBtn(true);
                }))
                .Show();
        }

        // ---- fuse animal ----

        /// <summary>The level-4 guide turtle and crocodile: grid pieces first, then the tray; blanks and other levels do not count.</summary>
        public bool FindFusePair(out PackWeaponItem? turtle, out PackWeaponItem? crocodile)
        {
            turtle = crocodile = null;
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            Walk(PackUIManager.ToPackWeaponList, tray, ref turtle, ref crocodile);
            if (turtle == null || crocodile == null) Walk(tray.LoadedWeapons, tray, ref turtle, ref crocodile);
            return turtle != null && crocodile != null;
        }

        private static void Walk(List<PackWeaponItem> pieces, PackWeaponMgr tray, ref PackWeaponItem? turtle, ref PackWeaponItem? crocodile)
        {
            foreach (PackWeaponItem piece in pieces)
            {
                if (piece == null || piece.IsBlank || piece.mergeGrade != 4) continue;
                if (turtle == null && piece.OnlyID == tray.turtleSoliderId) turtle = piece;
                else if (crocodile == null && piece.OnlyID == tray.crocodileSoliderId) crocodile = piece;
            }
        }

        public bool CheckHas4LevelTurtleAndCrocodile() => FindFusePair(out _, out _);

        /// <summary>Step 14, when the second tip closes: drag the level-4 turtle onto the level-4 crocodile.</summary>
        public void Guide_14_()
        {
            if (GetState_FuseAnimal || Anchors is null || !FindFusePair(out PackWeaponItem? turtle, out PackWeaponItem? crocodile)) return;
            currentGuideStep = GuideStep.FuseAnimal_DragTurtle;
            isGuiding = true;
            Drag(Step(GuideStep.FuseAnimal_DragTurtle, TermFuseAnimal, DialogLayout.Top, -50f), turtle!.transform, crocodile!.transform, crocodile.transform, -60f)
                .SetSkipOption(true, Hiding(() =>
                {
                    GuideData.guide_FuseAnimal.IsComplete = true;
                    EndGroup();
                    PostEvent.Guide(Name51, true);
                }))
                .Show();
        }

        // ---- chapter box ----

        private bool ChapterBoxOpen => !GetState_ChapterBox && GetState_DrawAnimal && GetState_GridAdd && GetState_ThreeChoice && GetState_Tutorial
            && LevelDataManager.GetLevelData(1).isCompleted;

        private static void ResumeUnlockQueue() => AcquireSoliderPanelManager.Instance.ProcessNextSoliderUnlockAni();

        /// <summary>
        /// Step 15, asked by the unlock queue on the home screen: press the chapter card's arrow to the level with a chest
        /// to claim. Without a showing card and its arrow nothing changes, and the queue goes on.
        /// </summary>
        public void Guide_15_ChapterBox_ClickButton()
        {
            if (!ChapterBoxOpen || !Q4_MainPanel.IsShowing) return;
            LevelUIItem? card = Q4_MainPanelManager.Instance.levelUIItem;
            if (card == null || card.boxRewardRect_Guide is not { } rect || card.boxRewardTipBtn is not { } arrow || !Usable(arrow)) return;
            isGuiding = true;
            currentGuideStep = GuideStep.ChapterBox_ClickButton;
            Tap(Step(GuideStep.ChapterBox_ClickButton, TermChapterBox, DialogLayout.Center, 400f), rect, Hiding(() =>
                    {
                        arrow.Click();
                        PostEvent.Guide(Name61, false);
                    }), rect.position, 0f, 1f)
                .SetSkipOption(true, Hiding(() =>
                {
                    GuideData.guide_ChapterBox.IsComplete = true;
                    EndGroup();
                    PostEvent.Guide(Name61, true);
                    PostEvent.Guide(Name62, true);
                    ResumeUnlockQueue();
                }))
                .Show();
        }

        /// <summary>Step 16, when the card has moved to that level: claim its first chest.</summary>
        public void Guide_16_ChapterBox_ClickReceive(Button targetButton, RectTransform guideRect)
        {
            if (!ChapterBoxOpen || currentGuideStep != GuideStep.ChapterBox_ClickButton || targetButton == null || guideRect == null) return;
            currentGuideStep = GuideStep.ChapterBox_ClickReceive;
            Tap(Extra(Step(GuideStep.ChapterBox_ClickReceive, TermChapterBoxReceive, DialogLayout.Center, 100f), guideRect), targetButton.transform, Hiding(() =>
                    {
                        targetButton.Click();
                        GuideData.guide_ChapterBox.IsComplete = true;
                        PostEvent.Guide(Name62, false);
                        EndGroup();
                    }), targetButton.transform.position, 0f, 1f)
                .SetSkipOption(true, Hiding(() =>
                {
                    GuideData.guide_ChapterBox.IsComplete = true;
                    EndGroup();
                    PostEvent.Guide(Name62, true);
                    ResumeUnlockQueue();
                }))
                .Show();
        }

        // ---- unit upgrade ----

        private bool UpgradeOpen => !GetState_AnimalUpgrade && GetState_ChapterBox && GetState_DrawAnimal && GetState_GridAdd && GetState_ThreeChoice && GetState_Tutorial;

        /// <summary>Step 17, from the home tab bar once the unit tab is unlocked: open the unit tab (no skip).</summary>
        public void Guide_17_AnimalUpgrade_ClickTab(Button? targetButton)
        {
            if (!UpgradeOpen || targetButton == null) return;
            currentGuideStep = GuideStep.AnimalUpgrade_ClickTab;
            isGuiding = true;
            Tap(Step(GuideStep.AnimalUpgrade_ClickTab, TermUpgradeTab, DialogLayout.Botttom, 0f), targetButton.transform, Hiding(() =>
                    {
                        targetButton.Click();
                        PostEvent.Guide(Name71, false);
                    }), targetButton.transform.position, 0f, 1f)
                .SetSkipOption(false, null)
                .Show();
        }

        /// <summary>Step 18, when the formation screen opened from step 17: open the first unit's card.</summary>
        public void Guide_18_AnimalUpgrade_ClickTurtleCard(Button targetButton)
        {
            if (!UpgradeOpen || currentGuideStep != GuideStep.AnimalUpgrade_ClickTab || targetButton == null) return;
            isGuiding = true;
            currentGuideStep = GuideStep.AnimalUpgrade_ClickTurtleCard;
            Tap(Step(GuideStep.AnimalUpgrade_ClickTurtleCard, TermUpgradeCard, DialogLayout.Center, 300f), targetButton.transform, Hiding(() =>
                    {
                        targetButton.Click();
                        PostEvent.Guide(Name72, false);
                    }), targetButton.transform.position, 0f, 1f)
                .SetSkipOption(true, Hiding(() =>
                {
                    GuideData.guide_AnimalUpgrade.IsComplete = true;
                    EndGroup();
                    PostEvent.Guide(Name72, true);
                    PostEvent.Guide(Name73, true);
                    EventCenter.Broadcast(GuideStep.AnimalFormation_DragAnimal);
                }))
                .Show();
        }

        /// <summary>Step 19, when the upgrade screen opened from step 18: upgrade (no text; the holes show what rises).</summary>
        public void Guide_19_AnimalUpgrade_ClickUpgrade(Button targetButton, RectTransform? buffContentRect, RectTransform? attributeRect)
        {
            if (!UpgradeOpen || currentGuideStep != GuideStep.AnimalUpgrade_ClickTurtleCard || targetButton == null || buffContentRect == null) return;
            currentGuideStep = GuideStep.AnimalUpgrade_ClickUpgrade;
            GuideSettings s = Step(GuideStep.AnimalUpgrade_ClickUpgrade, "", DialogLayout.Center, 100f);
            if (attributeRect != null) s = Extra(s, attributeRect);
            Tap(s, buffContentRect, Hiding(() =>
                    {
                        GuideData.guide_AnimalUpgrade.IsComplete = true;
                        EndGroup();
                        targetButton.Click();
                        PostEvent.Guide(Name73, false);
                    }), targetButton.transform.position, 0f, 1f)
                .SetSkipOption(true, Hiding(() =>
                {
                    GuideData.guide_AnimalUpgrade.IsComplete = true;
                    EndGroup();
                    PostEvent.Guide(Name73, true);
                    UIManager.Instance.ClosePanel<SoliderUpgradePanel>();
                    EventCenter.Broadcast(GuideStep.AnimalFormation_DragAnimal);
                }))
                .Show();
        }

        // ---- formation ----

        /// <summary>Step 20, on the formation screen once upgrade is done: drag the first unit into slot 2.</summary>
        public void Guide_20_AnimalFormation_DragAnimal(GameObject cell, GameObject slot)
        {
            if (GetState_AnimalFormation || !GetState_AnimalUpgrade || !GetState_ChapterBox || !GetState_DrawAnimal || !GetState_GridAdd
                || !GetState_ThreeChoice || !GetState_Tutorial || cell == null || slot == null) return;
            currentGuideStep = GuideStep.AnimalFormation_DragAnimal;
            isGuiding = true;
            Drag(Step(GuideStep.AnimalFormation_DragAnimal, TermFormation, DialogLayout.Botttom, -220f), cell.transform, slot.transform, slot.transform, -45f)
                .SetSkipOption(true, Hiding(() =>
                {
                    GuideData.guide_AnimalFormation.IsComplete = true;
                    GuideData.isGuideCompleted = true;
                    EndGroup();
                    PostEvent.Guide(Name81, true);
                }))
                .Show();
        }

        /// <summary>The unit of step 20 was seated: formation is complete; the step value stays, so talents may follow.</summary>
        public void Guide_20_AnimalFormation_DragAnimal_Complete()
        {
            if (!isGuiding || currentGuideStep != GuideStep.AnimalFormation_DragAnimal || GetState_AnimalFormation) return;
            GuideData.guide_AnimalFormation.IsComplete = true;
            isGuiding = false;
            PostEvent.Guide(Name81, false);
            if (!GetState_FuseAnimal) PostEvent.GuideException(Name51, FuseMissedValue);
            GuidePanel.CloseGuide();
        }

        // ---- talent ----

        /// <summary>Step 21, from the home tab bar once the talent tab is unlocked: open it (no skip).</summary>
        public void Guide_21_Talent_ClickTab(Button? targetButton)
        {
            if (GetState_Talent || targetButton == null) return;
            currentGuideStep = GuideStep.Talent_ClickTab;
            isGuiding = true;
            Tap(Step(GuideStep.Talent_ClickTab, TermTalentTab, DialogLayout.Botttom, 0f), targetButton.transform, Hiding(() =>
                    {
                        targetButton.Click();
                        PostEvent.Guide(Name91, false);
                    }), targetButton.transform.position, 0f, -1f)
                .SetSkipOption(false, null)
                .Show();
        }

        /// <summary>Step 22, on the talent screen opened from step 21: press its first talent.</summary>
        public void Guide_22_Talent_ClickFirstTalent(Button? targetButton)
        {
            if (GetState_Talent || currentGuideStep != GuideStep.Talent_ClickTab || targetButton == null) return;
            currentGuideStep = GuideStep.Talent_ClickFirstTalent;
            isGuiding = true;
            Tap(Step(GuideStep.Talent_ClickFirstTalent, TermFirstTalent, DialogLayout.Center, 0f), targetButton.transform, Hiding(() =>
                    {
                        targetButton.Click();
                        PostEvent.Guide(Name92, false);
                    }), targetButton.transform.position, 0f, 1f)
                .SetSkipOption(true, Hiding(() =>
                {
                    GuideData.guide_Talent.IsComplete = true;
                    EndGroup();
                    PostEvent.Guide(Name92, true);
                    PostEvent.Guide(Name93, true);
                }))
                .Show();
        }

        /// <summary>Step 23, when the talent's unlock popup has popped in: activate it.</summary>
        public void Guide_23_Talent_ClickActiveTalent(Button? targetButton)
        {
            if (GetState_Talent || currentGuideStep != GuideStep.Talent_ClickFirstTalent || targetButton == null) return;
            currentGuideStep = GuideStep.Talent_ClickActiveTalent;
            isGuiding = true;
            Tap(Step(GuideStep.Talent_ClickActiveTalent, TermActiveTalent, DialogLayout.Center, 0f), targetButton.transform, Hiding(() =>
                    {
                        targetButton.Click();
                        GuideData.guide_Talent.IsComplete = true;
                        EndGroup();
                        PostEvent.Guide(Name93, false);
                    }), targetButton.transform.position, 0f, 1f)
                .SetSkipOption(true, Hiding(() =>
                {
                    GuideData.guide_Talent.IsComplete = true;
                    EndGroup();
                    PostEvent.Guide(Name93, true);
                }))
                .Show();
        }
    }
}
