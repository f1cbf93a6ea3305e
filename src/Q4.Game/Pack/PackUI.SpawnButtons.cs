/*
 * Runs two offers beside the board, each following the same path: a state method decides whether
 * the button shows, a click spends a free talent use or plays a reward ad, and the spawn goes
 * through PackWeaponMgr. A use is booked only once a piece has come, and then the next offer is
 * drawn. The fields cellId and spawnSoliderId hold the current offers, which the icons show and
 * the next click spawns. The level-3 button is also animated by cancellable routines that share
 * isSoliderBtnVisible and soliderAnimationCts.
 */
using System.Threading;
using System.Threading.Tasks;

namespace Pack
{
    // The two side buttons: a cell piece, and a level-3 piece of a unit already on the grid at level 3.
    public partial class PackUI
    {
        public const string CellPlacement = "随机格子激励";
        public const string Solider3Placement = "随机3级兵种激励";
        public const string CellIconPrefix = "merge_icon_tiles_";
        public const string Solider3IconFormat = "merge_ad_animal_{0}";
        public const string TrailPath = FxPath.TuoweiFxPath;
        public const float TrailSeconds = 0.5f;
        public const float HideShowGap = 0.05f;

        private static int Level => LevelDataManager.CurrentLevel;
        private static int Wave => LevelDataManager.CurrentWave;
        private static LevelData LevelRecord => LevelDataManager.GetLevelData(Level);

        /// <summary>
        /// The second entry of the limit array is the total: 2 uses left with a limit[1] of 3 reads
        /// "2/3".
        /// </summary>
        private static string Counter(int remain, int[]? limit)
            => string.Format("{0}/{1}", remain, ExcelGet.At(limit, 1));

        /// <summary>
        /// One face is on at a time. With a bonus of 2 and 1 used, the free face shows "(1/2)"; at
        /// 2 used the ad face takes over and the label reads "(0/2)". Max keeps the label from
        /// going negative if the bonus is below the uses already spent.
        /// </summary>
        private static void SetFace(GameObject? free, GameObject? ads, Text? label, int bonus, int used)
        {
            if (free != null) free.SetActive(used < bonus);
            if (ads != null) ads.SetActive(used >= bonus);
            if (label != null) label.text = string.Format("({0}/{1})", Math.Max(0, bonus - used), bonus);
        }

        // ---- cell button ----

        public void SetSpawnCellBtnState()
        {
            int r = LevelDataManager.GetSpawnCellCount(Level, Wave);
            if (spawnCellCountText != null) spawnCellCountText.text = Counter(r, GlobalConstValue.spawnCellLimit);
            if (spawnCellBtn == null) return;
            GuideMgr guide = GuideMgr.Instance;
            // Needs a cell still locked and a use left. While MaxLevelID is 1 or less, the guide
            // must also have its flag set or be at the click step, so a new player does not meet
            // the button early.
            bool shown = PackWeaponMgr.Instance.GetInactiveGridCount() > 0 && r > 0
                && (LevelDataManager.MaxLevelID > 1 || guide.GetState_ClickCellBtn || guide.currentGuideStep == GuideStep.ClickCellBtn_ClickCellBtn);
            spawnCellBtn.gameObject.SetActive(shown);
        }

        public void SwitchSpawnCellBtnState()
            => SetFace(useCellByFree, useCellByAds, freeSpawnCellTxt, TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.FreeCellAdAdd), LevelRecord.spawnCellByTalent);

        /// <summary>
        /// Pads to two digits: id 7 gives merge_icon_tiles_07, id 12 gives merge_icon_tiles_12.
        /// </summary>
        public static string CellIconName(int id) => CellIconPrefix + id.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

        public void CellIconImg()
        {
            cellId = PackWeaponMgr.Instance.RandomCellID();
            // Until the guide flag is set, the fixed guide cell replaces the random draw. This
            // must happen before the icon is set, because the next click spawns cellId and the
            // picture has to match it.
            if (!GuideMgr.Instance.GetState_ClickCellBtn)
            {
                cellId = GlobalConstValue.guide_SpawnCellID;
                DLog.PrintTest(string.Format("弱引导格子 ID {0}", cellId));
            }
            DLog.PrintTest(string.Format("格子 ID {0}", cellId));
            if (cellIconImg != null) AtlasSprite.SetBattleSprite(cellIconImg, CellIconName(cellId), true);
        }

        public void SpawnCellBtnOnClick()
        {
            // During the guide step the click spawns at once, without an ad or a talent use, but
            // it still counts against the wave's uses.
            if (GuideMgr.Instance.currentGuideStep == GuideStep.ClickCellBtn_ClickCellBtn)
            {
                GuideSpawnCell(false);
                return;
            }
            LevelData record = LevelRecord;
            if (record.spawnCellByTalent < TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.FreeCellAdAdd))
            {
                // The talent use is added here because GuideSpawnCell books only the counted uses.
                // When no piece comes, nothing is spent and no ad is played instead.
                if (GuideSpawnCell(true)) record.spawnCellByTalent += 1;
                SwitchSpawnCellBtnState();
                return;
            }
            AdsController.PlayRewardAd(SpawnCellByAdsCallBack, CellPlacement);
        }

        /// <summary>Spawns the offered cell piece; a use (counted or free) is spent only when a piece came.</summary>
        public bool GuideSpawnCell(bool isTalentFree)
        {
            PackWeaponMgr tray = PackWeaponMgr.Instance;
            // The spawn call's outcome is read from the tray: it worked if the tray holds more
            // pieces afterwards.
            int before = tray.LoadedWeapons.Count;
            // Kept aside because CellIconImg draws a new cellId before the report is sent.
            int spawned = cellId;
            Vector3 from = spawnCellBtn != null ? spawnCellBtn.transform.position : transform.position;
            tray.SpawnCellByCellID2(spawned, from);
            bool came = tray.LoadedWeapons.Count > before;
            if (came && !isTalentFree) LevelDataManager.SetSpawnCellCount(Level, Wave);
            // Comes after the count is booked and the piece is spawned, so the label and the
            // visibility use the new numbers.
            SetSpawnCellBtnState();
            CellIconImg();
            if (came) PostEvent.Pack_RefreshSolider(RefreshPathWay.激励_格子, RefreshSoliderData.Create(spawned, 0, 0));
            return came;
        }

        public void SpawnCellByAdsCallBack(VideoState state)
        {
            // The ad can outlast the panel; Unity's null comparison is true for a destroyed
            // component, so a late callback does nothing.
            if (state != VideoState.Success || this == null) return;
            PostEvent.BattlePackUI_Use("激励-获得格子");
            GuideSpawnCell(false);
        }

        // ---- level-3 button ----

        private static List<int> Level3Units()
        {
            var ids = new List<int>();
            foreach (SoliderWeightManager.DeployedSoliderInfo d in PackWeaponMgr.Instance.GetDeployedSoliders())
                if (d.MergeLevel == 3) ids.Add(d.SoliderId);
            return ids;
        }

        public void SpawnSoliderBtnState()
        {
            List<int> level3 = Level3Units();
            // Until the trail has been flown, the position of the first level-3 piece found on the
            // grid is stored as its start; FlyTrail reads it later.
            if (!LevelRecord.solider3BtnFx)
                foreach (PackWeaponItem w in PackUIManager.ToPackWeaponList)
                    if (w != null && !w.IsBlank && w.mergeGrade == 3)
                    {
                        PackUIManager.Instance.tuoweiFxPos = w.transform.position;
                        break;
                    }
            int r = LevelDataManager.GetSpawnSolider3Count(Level, Wave);
            if (spawnSolider3CountText != null) spawnSolider3CountText.text = Counter(r, GlobalConstValue.spawnSoliderLimit);
            if (r <= 0 || level3.Count == 0)
            {
                HideSoliderBtn();
                return;
            }
            // The offer stays as it is while its unit is still on the grid at level 3, so
            // refreshing the button does not reroll it. A new unit is drawn only when the offered
            // one is gone.
            if (!level3.Contains(spawnSoliderId)) SpawnSolider3Icon();
            ShowSoliderBtn();
        }

        public void SwitchSpawnSoliderBtnState()
            => SetFace(useSoliderByFree, useSoliderByAds, freeSpawnSoliderTxt, TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.FreeSoliderLevel3AdAdd), LevelRecord.spawnSoliderByTalent);

        public void SpawnSolider3Icon()
        {
            spawnSoliderId = PackWeaponMgr.Instance.RandomSoliderID();
            if (spawnSolider3IconImg != null) AtlasSprite.SetBattleSprite(spawnSolider3IconImg, string.Format(Solider3IconFormat, spawnSoliderId), true);
        }

        public void SpawnSolider3BtnOnClick()
        {
            LevelData record = LevelRecord;
            // Free uses go first and leave the wave's count alone; only the ad path spends that
            // one.
            if (record.spawnSoliderByTalent < TalentsMgr.Talent_BT_Bonus(TalentsTypeEnum.FreeSoliderLevel3AdAdd))
            {
                if (SpawnSolider3ByTalentFree()) record.spawnSoliderByTalent += 1;
                SwitchSpawnSoliderBtnState();
                return;
            }
            // Checked before the ad starts, so the player does not watch one with no use left.
            if (LevelDataManager.GetSpawnSolider3Count(Level, Wave) > 0)
                AdsController.PlayRewardAd(SpawnSolider3ByAdsCallBack, Solider3Placement);
        }

        /// <summary>The offered level-3 piece flies in from the icon; false when no piece could be made.</summary>
        private bool SpawnSolider3()
        {
            Transform from = spawnSolider3IconImg != null ? spawnSolider3IconImg.transform : transform;
            return PackWeaponMgr.Instance.SpawnSolierByMergeGrade(spawnSoliderId, 3, from.position);
        }

        private void ReportSolider3(int spawned)
        {
            PostEvent.BattlePackUI_Use("激励-3级动物");
            PostEvent.Pack_RefreshSolider(RefreshPathWay.激励_3级动物, RefreshSoliderData.Create(spawned, 3, 0));
        }

        public bool SpawnSolider3ByTalentFree()
        {
            // RefreshSoliderID may replace spawnSoliderId, so the report needs the id that was
            // really spawned.
            int spawned = spawnSoliderId;
            if (!SpawnSolider3()) return false;
            RefreshSoliderID();
            ReportSolider3(spawned);
            return true;
        }

        public void SpawnSolider3ByAdsCallBack(VideoState state)
        {
            if (state != VideoState.Success || this == null) return;
            int spawned = spawnSoliderId;
            if (!SpawnSolider3()) return;
            // Booked before RefreshSoliderID, which reads the count again and hides the button
            // once it reaches 0.
            LevelDataManager.SetSpawnSolider3Count(Level, Wave);
            RefreshSoliderID();
            ReportSolider3(spawned);
        }

        /// <summary>
        /// Unlike SpawnSoliderBtnState, this draws a new offer even if the old unit is still at
        /// level 3. The draw is handed to the animation so that it happens between the hide and the
        /// show.
        /// </summary>
        public void RefreshSoliderID()
        {
            List<int> level3 = Level3Units();
            int r = LevelDataManager.GetSpawnSolider3Count(Level, Wave);
            if (spawnSolider3CountText != null) spawnSolider3CountText.text = Counter(r, GlobalConstValue.spawnSoliderLimit);
            if (r <= 0 || level3.Count == 0) HideSoliderBtn();
            else HideAndShowSoliderBtn(SpawnSolider3Icon);
        }

        // ---- level-3 button animations: one routine at a time ----

        private GameObject? SoliderBtnObject => spawnSolider3Btn != null ? spawnSolider3Btn.gameObject : null;

        public void CancelCurrentAnimation() => PackUIPanelAniEvent.CancelAndForget(ref soliderAnimationCts);

        /// <summary>
        /// Clearing the flag as well lets the next ShowSoliderBtn play its routine; with the flag
        /// still set it would return at once.
        /// </summary>
        public void ClearSoliderBtnAnimation()
        {
            CancelCurrentAnimation();
            isSoliderBtnVisible = false;
        }

        /// <summary>
        /// The token is cancelled by a newer animation or by the panel's destruction. The field is
        /// overwritten here, so callers must first call CancelCurrentAnimation, or the older
        /// routine would keep running beside the new one.
        /// </summary>
        private CancellationToken NewAnimationToken()
        {
            soliderAnimationCts = CancellationTokenSource.CreateLinkedTokenSource(this.GetCancellationTokenOnDestroy());
            return soliderAnimationCts.Token;
        }

        public void ShowSoliderBtn()
        {
            if (isSoliderBtnVisible) return;
            // Set before the routine starts, so repeated state refreshes during the trail or the
            // show clip do not restart it.
            isSoliderBtnVisible = true;
            CancelCurrentAnimation();
            Run(PlaySoliderShowAnimation(NewAnimationToken()));
        }

        public void HideSoliderBtn()
        {
            CancelCurrentAnimation();
            // The flag drops as soon as hiding begins. A second call during the hide clip
            // therefore cancels that clip and switches the button off directly.
            if (isSoliderBtnVisible)
            {
                isSoliderBtnVisible = false;
                Run(PlaySoliderHideAnimation(NewAnimationToken()));
            }
            else SoliderBtnObject?.SetActive(false);
        }

        public void HideAndShowSoliderBtn(Action? action)
        {
            CancelCurrentAnimation();
            Run(PlayHideAndShowAnimation(NewAnimationToken(), action));
        }

        /// <summary>Cancellation (a newer animation, the panel closing) ends a routine silently.</summary>
        private static async void Run(Task routine)
        {
            // Other exceptions are not caught; as this is async void, no caller can await or catch
            // them.
            try { await routine; }
            catch (OperationCanceledException) { }
            catch (ObjectDisposedException) { }
        }

        private Task WaitClip(string clip, CancellationToken token) => FrameTask.Delay(GetAnimationLength(clip), false, token).AsTask();

        public async Task PlaySoliderShowAnimation(CancellationToken token)
        {
            if (token.IsCancellationRequested || soliderBtnAnimator == null) return;
            LevelData record = LevelRecord;
            if (!record.solider3BtnFx)
            {
                // Set before the flight rather than after it, so a routine cancelled midway does
                // not fly the trail again next time.
                record.solider3BtnFx = true;
                await FlyTrail(token);
            }
            // A newer animation may have taken over during the flight; without this check the old
            // routine could switch a hidden button back on.
            if (token.IsCancellationRequested) return;
            SoliderBtnObject?.SetActive(true);
            soliderBtnAnimator.Play(solider_show);
            await WaitClip(solider_show, token);
            if (isSoliderBtnVisible && !token.IsCancellationRequested) PlaySoliderStateAnimation(token);
        }

        private async Task FlyTrail(CancellationToken token)
        {
            Vector3 start = PackUIManager.Instance.tuoweiFxPos;
            tuoweiFx = null;
            Q4_EntityMananger.Instance.CreateUIPrefabInstantiate(TrailPath, start, transform, 1f, go => tuoweiFx = go);
            GameObject? fx = tuoweiFx;
            // With no effect object delivered by now, the flight is skipped and the button still
            // appears.
            if (fx == null) return;
            fx.transform.position = start;
            Vector3 to = SoliderBtnObject != null ? SoliderBtnObject.transform.position : start;
            try
            {
                await fx.transform.TweenMove(to, TrailSeconds).SetUpdate(true);
            }
            finally
            {
                // In a finally block so that the effect is handed back even when the flight ends
                // with an exception.
                Q4_EntityMananger.Instance.RePrefab(fx, 0f);
                tuoweiFx = null;
            }
        }

        public async Task PlaySoliderHideAnimation(CancellationToken token)
        {
            if (token.IsCancellationRequested || soliderBtnAnimator == null) return;
            soliderBtnAnimator.Play(solider_hide);
            await WaitClip(solider_hide, token);
            // If cancelled, a newer routine owns the button, and switching it off here would hide
            // what that routine shows.
            if (!token.IsCancellationRequested) SoliderBtnObject?.SetActive(false);
        }

        public async Task PlayHideAndShowAnimation(CancellationToken token, Action? action)
        {
            if (token.IsCancellationRequested || soliderBtnAnimator == null) return;
            // A button already marked hidden skips the hide clip and goes straight to the gap.
            if (isSoliderBtnVisible)
            {
                isSoliderBtnVisible = false;
                soliderBtnAnimator.Play(solider_hide);
                await WaitClip(solider_hide, token);
                if (!token.IsCancellationRequested) SoliderBtnObject?.SetActive(false);
            }
            if (token.IsCancellationRequested) return;
            await FrameTask.Delay(HideShowGap, false, token).AsTask();
            if (token.IsCancellationRequested) return;
            // From here on ShowSoliderBtn returns early. Before this point the flag is false, so
            // such a call cancels this routine and starts its own show.
            isSoliderBtnVisible = true;
            // Runs after the hide and before the show clip, so the icon changes out of sight. If
            // the routine is cancelled earlier, the action does not run.
            action?.Invoke();
            SoliderBtnObject?.SetActive(true);
            soliderBtnAnimator.Play(solider_show);
            await WaitClip(solider_show, token);
            // The idle state follows only if the button was not hidden or taken over during the
            // show clip.
            if (isSoliderBtnVisible && !token.IsCancellationRequested) PlaySoliderStateAnimation(token);
        }

        public void PlaySoliderStateAnimation(CancellationToken token)
        {
            if (soliderBtnAnimator != null && isSoliderBtnVisible && !token.IsCancellationRequested) soliderBtnAnimator.Play(solider_state);
        }

        public float GetAnimationLength(string name)
        {
            // With no animator there is nothing to wait for, so the length is 0.
            if (soliderBtnAnimator == null || soliderBtnAnimator.runtimeAnimatorController == null) return 0f;
            // Lengths are looked up by clip name while Play takes a state name, so a state and its
            // clip need the same name. When no clip matches, the wait falls back to one second.
            foreach (AnimationClip clip in soliderBtnAnimator.runtimeAnimatorController.animationClips)
                if (clip.name == name) return clip.length;
            return 1f;
        }
    }
}
