/*
 * Shows one unit as a card with its picture, grade, fragments and lock state, and turns a drag of
 * that card into a formation change. SpawnCell takes a card from the pool and OnInit binds it to a
 * unit; from then on event-bus messages drive OnRefreshUI and the raycast switch. A drag runs
 * through OnBeginDrag, OnDrag, OnEndDrag and EndDrag, which applies the guide's limit and hands
 * the hits to Drop. Drop seats the unit through SlotItem, takes it out through
 * SoliderPanelManager, or sends the card home. SoliderPanelManager also holds the start and end
 * areas used for the result and its report.
 */
using System.Globalization;
using System.Threading.Tasks;

namespace Home
{
    /// <summary>
    /// A unit cell of the formation screen, in the list or seated in a slot (one template serves both). An unlocked
    /// unit's cell can be dragged onto a slot, between slots or back onto the list; a tap opens the upgrade screen.
    /// </summary>
    public class SoliderUIItem : SoliderUIBase, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public const string Guide20RefusedLog = "引导限制：在Guide_20步骤中，只能将动物拖拽到解锁的槽位区域内";

        [NonSerialized] public int soliderId;
        [NonSerialized] public SoliderConfigExcelItem? soliderConfigExcelItem;
        /// <summary>
        /// A copy OnInit takes from the saved data; OnBeginDrag tests it, so a unit unlocked later
        /// can be dragged once its cell is bound again.
        /// </summary>
        [NonSerialized] public bool isUnlock;
        [NonSerialized] public Vector3 basePos;
        [NonSerialized] public Vector3 dynamicPos;
        /// <summary>The cell's own canvas while dragged (sorted above the page), else none.</summary>
        [NonSerialized] public Canvas? canvas;
        public int sortLayer = 150;
        public int sortLayer_Select = 151;
        public Image? soliderImg;
        public Image? soliderBg;
        public Image? shadowImg;
        public Image? shapIcon;
        public Text? levelTxt;
        public Text? unlockConditionTxt;
        public Text? fragmentCountTxt;
        public GameObject? fragmentObj;
        public Image? fragmentProress;
        public Image? upgradeArrow;
        public GameObject? maxLevelObj;
        public GameObject? redDotObj;
        public GameObject? lockStateObj;
        public GameObject? unlockStateObj;
        public Button? btn;
        public Animator? unlockAni;

        /// <summary>A drag began on this cell and has not ended.</summary>
        [NonSerialized] public bool isDragging;

        private readonly List<RaycastResult> m_Hits = new();

        public override void AddEvent()
        {
            // A pooled cell passes through OnInit repeatedly; the flag keeps it from subscribing
            // again and refreshing twice per event.
            if (isAddEvent) return;
            isAddEvent = true;
            EventCenter.AddListener<SoliderPanelLogicEvent, bool>(SoliderPanelLogicEvent.SetAllCanvasGroupRaycast, SetCanvasGroupRaycast);
            EventCenter.AddListener<SoliderPanelLogicEvent, int>(SoliderPanelLogicEvent.OnRefreshUI, OnRefreshUI);
            EventCenter.AddListener(PropEnum.道具数量变化, OnRefresh);
        }

        protected override void OnDestroy()
        {
            // Listeners come off here and not when Drop despawns the cell, so a pooled cell stays
            // subscribed until it is destroyed. The removals must mirror AddEvent.
            if (!isAddEvent) return;
            isAddEvent = false;
            EventCenter.RemoveListener<SoliderPanelLogicEvent, bool>(SoliderPanelLogicEvent.SetAllCanvasGroupRaycast, SetCanvasGroupRaycast);
            EventCenter.RemoveListener<SoliderPanelLogicEvent, int>(SoliderPanelLogicEvent.OnRefreshUI, OnRefreshUI);
            EventCenter.RemoveListener(PropEnum.道具数量变化, OnRefresh);
        }

        public void SetCanvasGroupRaycast(bool on)
        {
            // With raycasts off the pointer passes through the cells, the dragged one included, so
            // the raycast at the drop reaches the slot or list area beneath.
            if (cg == null) return;
            cg.blocksRaycasts = on;
            cg.interactable = on;
        }

        /// <summary>
        /// Binds a new or reused cell to a unit. Parent and local position must be set first,
        /// because the home position MoveToTarget returns to is taken from the transform here.
        /// </summary>
        public void OnInit(int id)
        {
            AddEvent();
            soliderId = id;
            soliderConfigExcelItem = SoliderManager.GetSoliderConfig(id);
            // Runs before isUnlock is read, so an unlock granted for a completed level counts in
            // this same bind.
            SoliderManager.UnlockByCompletedLevel(id);
            isUnlock = SoliderManager.GetSoliderData(id).isUnlock;
            SetDragSorting(false);
            SetUIData();
            SetState();
            UnLockCondition();
            if (btn != null)
            {
                // Clears the handler of an earlier bind; otherwise a reused cell would react to
                // one tap several times.
                btn.onClick.RemoveAllListeners();
                btn.AddListener(MbtnOnClick);
            }
            basePos = dynamicPos = transform.localPosition;
            OnRefreshUI(id);
        }

        public void SetUIData()
        {
            SoliderConfigExcelItem? row = soliderConfigExcelItem;
            if (row == null) return;
            if (soliderImg != null) AtlasSprite.SetBattleSprite(soliderImg, row.Icon);
            if (soliderBg != null) AtlasSprite.SetBattleSprite(soliderBg, row.IconBg);
            if (shadowImg != null) AtlasSprite.SetBattleSprite(shadowImg, row.Shadow);
            if (shapIcon != null) AtlasSprite.SetBattleSprite(shapIcon, row.ShapIcon);
        }

        /// <summary>The unlock look from the saved flags; a waiting unlock animation plays once.</summary>
        public void SetState()
        {
            // The look follows the animation flags, not isUnlock. Unlock animation played:
            // unlocked. Reward animation played but the unlock one not yet: locked, and the unlock
            // animation starts. Neither: locked, even if isUnlock is true.
            AcquireUnlockAniData d = AcquireSoliderPanelManager.Instance.GetSoliderUnlockAniData(soliderId);
            if (d.isUnlockAniPlayed)
            {
                if (unlockAni != null) unlockAni.enabled = false;
                SwitchState(true);
            }
            else if (d.isRewardAniPlayed)
            {
                // The locked look stands while the clip runs, and SwitchStateAniEvent replaces it.
                // Without an animator no such event would come, so the else branch switches at
                // once.
                SwitchState(false);
                if (unlockAni != null)
                {
                    unlockAni.enabled = true;
                    // The first clip's name serves as the state name, so the controller's state
                    // must be named like its clip.
                    unlockAni.Play(unlockAni.runtimeAnimatorController?.animationClips is { Length: > 0 } c ? c[0].name : "", 0, 0f);
                }
                else SwitchState(true);
                AcquireSoliderPanelManager.Instance.SetSoliderUnlockAniData(soliderId);
            }
            else
            {
                if (unlockAni != null) unlockAni.enabled = false;
                SwitchState(false);
            }
        }

        public void SwitchState(bool unlocked)
        {
            if (lockStateObj != null)
            {
                lockStateObj.SetActive(!unlocked);
                lockStateObj.transform.localScale = Vector3.one;
            }
            if (unlockStateObj != null) unlockStateObj.SetActive(unlocked);
        }

        /// <summary>
        /// The animation's event: a frame later the unlocked look shows. The animation is stopped there rather than
        /// started again, since its one clip ends in this event and would otherwise repeat it without end.
        /// </summary>
        public async Task SwitchStateAniEvent()
        {
            // A cell destroyed during the awaited frame cancels the wait, and the return keeps the
            // code below from touching dead objects.
            try { await FrameTask.NextFrame(this.GetCancellationTokenOnDestroy()); }
            catch (OperationCanceledException) { return; }
            if (unlockAni != null) unlockAni.enabled = false;
            SwitchState(true);
        }

        public void UnLockCondition()
        {
            if (unlockConditionTxt == null || soliderConfigExcelItem == null) return;
            unlockConditionTxt.text = UnlockConditionText(soliderConfigExcelItem, unlockConditionTxt.text);
        }

        /// <summary>A unit's unlock condition text by its unlock type; another type keeps <paramref name="current"/>.</summary>
        public static string UnlockConditionText(SoliderConfigExcelItem row, string current)
        {
            // A missing array counts as empty, and one too short for its type falls through to the
            // current text. Type 1 with {500, 12} formats text 500 with the value 12; type 2 or 3
            // with {501} shows text 501 as it stands.
            int[] c = row.UnLockTypeCondition ?? Array.Empty<int>();
            return row.UnlockType switch
            {
                0 => "",
                1 when c.Length >= 2 => Localization.Format(c[0].ToString(CultureInfo.InvariantCulture), c[1]),
                2 or 3 when c.Length >= 1 => Localization.GetText(c[0]),
                _ => current,
            };
        }

        public override void OnRefreshUI(int id)
        {
            // The broadcast reaches all subscribed cells, so each one drops the ids of other
            // units.
            if (id != soliderId) return;
            int grade = SoliderManager.GetSoliderData(id).grade;
            int fragments = SoliderManager.GetSkinFragmentCount(id);
            SoliderUpgradeConfigExcelItem? next = NextRow(id, grade);
            if (next != null)
            {
                // A need of zero or less counts as full and avoids dividing by zero. With 7
                // fragments of 10 the bar stands at 0.7 and the arrow stays hidden; 12 of 10 is
                // clamped to 1 and shows the arrow.
                float fill = next.Fragment <= 0 ? 1f : Mathf.Clamp01((float)fragments / next.Fragment);
                if (fragmentProress != null) fragmentProress.fillAmount = fill;
                if (fragmentCountTxt != null) fragmentCountTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", GameStaticTool.ToGameNumber(fragments), next.Fragment);
                if (upgradeArrow != null) upgradeArrow.gameObject.SetActive(fill >= 1f);
                if (maxLevelObj != null) maxLevelObj.SetActive(false);
                if (fragmentObj != null) fragmentObj.SetActive(true);
                // Stricter than the arrow, which looks at fragments alone: the dot also needs the
                // coins and an unlocked unit.
                if (redDotObj != null)
                    redDotObj.SetActive(fragments >= next.Fragment && PropManager.GetPropNumber(PropType.金币) >= next.Glod && SoliderManager.GetSoliderData(id).isUnlock);
            }
            else
            {
                if (fragmentObj != null) fragmentObj.SetActive(false);
                if (maxLevelObj != null) maxLevelObj.SetActive(true);
                if (redDotObj != null) redDotObj.SetActive(false);
            }
            if (levelTxt != null) levelTxt.text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", grade);
        }

        /// <summary>The upgrade row of the next grade, none at the last grade (asked without the missing-row log).</summary>
        public static SoliderUpgradeConfigExcelItem? NextRow(int id, int grade)
            => SoliderManager.GetALLSoliderUpgradeConfig(id).TryGetValue(grade + 1, out SoliderUpgradeConfigExcelItem? row) ? row : null;

        /// <summary>
        /// The item-count event names no unit, so the cell refreshes its own.
        /// </summary>
        public override void OnRefresh() => OnRefreshUI(soliderId);

        private static bool Guide20Active
        {
            get
            {
                GuideMgr g = GuideMgr.Instance;
                return g.isGuiding && g.currentGuideStep == GuideStep.AnimalFormation_DragAnimal;
            }
        }

        public void MbtnOnClick()
        {
            // A tap must not leave the screen during the guide's drag step, and a click that
            // arrives while a drag is still open is no tap.
            if (Guide20Active || isDragging) return;
            UIManager.Instance.OpenPanel<SoliderUpgradePanel>(new SoliderUpgradeParam { soliderId = soliderId });
        }

        /// <summary>Home: the cell jumps to its home position and sorts with the page again.</summary>
        public void MoveToTarget(float moveTime = 0f)
        {
            transform.localPosition = dynamicPos;
            SetDragSorting(false);
        }

        /// <summary>While dragged the cell draws above the page on a canvas of its own.</summary>
        public void SetDragSorting(bool dragged)
        {
            if (dragged)
            {
                canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
                canvas.overrideSorting = true;
                canvas.sortingOrder = sortLayer_Select;
            }
            else
            {
                Canvas? c = GetComponent<Canvas>();
                // DestroyImmediate takes the canvas off within this call; a deferred Destroy would
                // leave it for a later GetComponent in the same frame to find.
                if (c != null) Object.DestroyImmediate(c);
                canvas = null;
            }
        }

        public void OnBeginDrag(PointerEventData eventData)
        {
            // A locked unit's cell leaves isDragging unset, so OnDrag and OnEndDrag ignore the
            // rest of the gesture.
            if (!isUnlock) return;
            isDragging = true;
            // Must come before OnDrag moves the cell: it records whether the drag began in the
            // formation area, and Drop picks its result by that.
            SoliderPanelManager.Instance.Set_StartDrag(transform.position);
            SetDragSorting(true);
            EventCenter.Broadcast(SoliderPanelLogicEvent.SetAllCanvasGroupRaycast, false);
        }

        public void OnDrag(PointerEventData eventData)
        {
            if (!isDragging) return;
            // The pointer is converted into the parent's local space, which localPosition uses,
            // and z is kept. If the parent is no RectTransform or the conversion fails, the cell
            // stays where it was.
            if (transform.parent is RectTransform parent
                && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, eventData.position, EventCamera(), out Vector2 local))
                transform.localPosition = new Vector3(local.x, local.y, transform.localPosition.z);
        }

        private Camera? EventCamera()
        {
            // The rig's UI camera comes first, then the root canvas's. The root is asked because a
            // dragged cell carries a nested canvas of its own. Null is the right value for an
            // overlay canvas.
            MainCameraAniEvent? rig = MainCameraAniEvent.Instance;
            if (rig != null && rig.UiCamera != null) return rig.UiCamera;
            return GetComponentInParent<Canvas>()?.rootCanvas?.worldCamera;
        }

        public void OnEndDrag(PointerEventData eventData)
        {
            if (!isDragging) return;
            m_Hits.Clear();
            // Without an event system the list stays empty, and EndDrag treats the release as a
            // drop on nothing.
            EventSystem.current?.RaycastAll(eventData, m_Hits);
            EndDrag(m_Hits);
        }

        /// <summary>The end of a drag over these UI hits, front-most first: the guide's limit, the drop, one report.</summary>
        public void EndDrag(List<RaycastResult> hits)
        {
            isDragging = false;
            SoliderPanelManager m = SoliderPanelManager.Instance;
            // Measured before Drop, which may move the cell home or return it to the pool.
            m.Set_EndDrag(transform.position);
            // A caller may pass its own hits. When the argument is m_Hits itself, clearing it
            // would erase the hits before use.
            if (!ReferenceEquals(hits, m_Hits))
            {
                m_Hits.Clear();
                m_Hits.AddRange(hits);
            }
            if (Guide20Active && !CheckGuide20DraguageRestriction(m_Hits))
            {
                // A refused drop goes home and lets the cells catch the pointer again, but sends
                // no activity report.
                MoveToTarget();
                EventCenter.Broadcast(SoliderPanelLogicEvent.SetAllCanvasGroupRaycast, true);
                return;
            }
            Solider_DragResult? result = Drop(m_Hits);
            PostEvent.Solider_Activity_Start(soliderId, m.BeginDrag_Battle, m.EndDrag_Battle, result ?? Solider_DragResult.上阵失败);
        }

        /// <summary>During guide step 20 only slot 2, open, takes the drop.</summary>
        public bool CheckGuide20DraguageRestriction(List<RaycastResult> hits)
        {
            // Searches all the hits, not just the front one, so slot 2 counts even with something
            // lying over it.
            foreach (RaycastResult hit in hits)
            {
                SlotItem? slot = hit.gameObject != null ? hit.gameObject.GetComponent<SlotItem>() : null;
                if (slot != null && slot.slotIsUnlock && slot.slotId == 2) return true;
            }
            Debug.Log(Guide20RefusedLog);
            return false;
        }

        /// <summary>
        /// Walks the hits front-most first: an open slot takes the drop, a locked one ends the walk, the list area
        /// takes a deployed unit out. Returns what the drop did (reported once); a drop that changed nothing returns
        /// "not deployed" and the cell goes home.
        /// </summary>
        public Solider_DragResult? Drop(List<RaycastResult> hits)
        {
            SoliderPanelManager m = SoliderPanelManager.Instance;
            bool deployed = m.IsSoliderDeployed(soliderId);
            foreach (RaycastResult hit in hits)
            {
                GameObject? go = hit.gameObject;
                if (go == null || go == gameObject) continue;
                SlotItem? slot = go.GetComponent<SlotItem>();
                if (slot != null)
                {
                    // A locked slot also shields what lies behind it: the loop ends and the cell
                    // goes home.
                    if (!slot.slotIsUnlock) break;
                    SoliderUIItem? fresh = SpawnCell(transform.parent, transform.localPosition, soliderId);
                    if (fresh == null) break;
                    // Read before SpawnSolider, which is handed the new cell for this slot.
                    bool hadSeated = slot.soliderUIItem != null;
                    bool changed = slot.SpawnSolider(fresh, this);
                    EventCenter.Broadcast(SoliderPanelLogicEvent.SetAllCanvasGroupRaycast, true);
                    if (!changed) return Solider_DragResult.上阵失败;
                    // From the list area, an occupied slot gives 顶替成功 and an empty one 上阵成功; a
                    // drag that began in the formation area gives 上阵成功 either way.
                    return hadSeated && !m.BeginDrag_Battle ? Solider_DragResult.顶替成功 : Solider_DragResult.上阵成功;
                }
                if (deployed && go.GetComponent<DragCanDropRect>() != null)
                {
                    SlotItemData? record = m.FindSlotBySolider(soliderId);
                    if (record == null) break;
                    // Frees the slot and saves the formation first, so listeners of the count
                    // broadcast below find the table up to date.
                    m.RemoveSolider(record.slotId);
                    EventCenter.Broadcast(SoliderPanelLogicEvent.SetAllCanvasGroupRaycast, true);
                    SetDragSorting(false);
                    PoolManager.Instance.Despawn(gameObject);
                    EventCenter.Broadcast(SoliderPanelLogicEvent.UpdateSoliderCount);
                    // The unit has left its slot in both cases; the result depends on where the
                    // drag began.
                    return m.BeginDrag_Battle ? Solider_DragResult.下阵 : Solider_DragResult.上阵失败;
                }
            }
            MoveToTarget();
            EventCenter.Broadcast(SoliderPanelLogicEvent.SetAllCanvasGroupRaycast, true);
            return null;
        }

        /// <summary>A cell from the pool under <paramref name="parent"/>, bound to the unit; none without the template.</summary>
        public static SoliderUIItem? SpawnCell(Transform? parent, Vector3 localPosition, int id)
        {
            GameObject? template = AssetUtility.LoadSoliderUIItem();
            if (template == null) return null;
            GameObject? go = PoolManager.Instance.Spawn(template, Vector3.zero, Quaternion.identity);
            if (go == null) return null;
            go.transform.SetParent(parent, false);
            go.transform.localScale = Vector3.one;
            go.transform.localPosition = localPosition;
            SoliderUIItem? cell = go.GetComponent<SoliderUIItem>();
            if (cell == null) return null;
            // Drop spawns cells while raycasts are switched off, and a reused cell may have kept
            // that state.
            cell.SetCanvasGroupRaycast(true);
            cell.OnInit(id);
            return cell;
        }
    }
}
