/*
 * Handles one piece's gesture from press to drop. OnPointerDown sets IsPressed and Holding, starts
 * the speed ramp and fixes HoldOffset; OnDrag then only moves the target TempLerpPosition, and
 * Update glides the transform towards it. A hold ends in one of two ways: OnPointerUp runs the
 * drop in OnPointUpEvent, which places, merges or returns the piece, while CancelHold puts it back
 * without a drop. Both must undo what the press set up: the hold flags, the speed tween, the
 * raised canvas and the lifted state sent through EventCenter.
 */
namespace Pack
{
    /// <summary>
    /// Press, drag and release of a piece: it follows the finger with smoothing, casts its rays as it moves and, when
    /// let go, lands on the grid, merges with a partner or goes back to the tray.
    /// </summary>
    public class PackWeaponDrag : MonoBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        public const float PressedLerpSpeed = 30f;
        public const int DragSortingOrder = 150;
        public const string PlaceSound = "UI_fangzhi";
        public const string GridGuideStep = "3.1 第一步（10.拖动格子）";

        public PackWeaponItem? ToWeaponItem;
        public RectTransform? WeaponTransform;
        /// <summary>
        /// Current glide speed: Update covers about LerpSpeed × deltaTime of the remaining distance
        /// per frame. At 60 frames a second, 4 covers about 7% and 30 covers half.
        /// </summary>
        public float LerpSpeed = 4f;
        /// <summary>
        /// Resting speed, which drop and cancel copy back into LerpSpeed.
        /// </summary>
        public float _lerpSpeed = 4f;
        /// <summary>Where the piece glides to, in its parent's space.</summary>
        public Vector3 TempLerpPosition;
        public Canvas? _canvas;
        public bool isDraging;
        [NonSerialized] public Canvas? DragCanvas;
        public Vector2 _guideOriginalPosition;
        public bool _isInForceGuide;
        /// <summary>
        /// Lift above a finger, worked out again at each press; it includes the configured offset
        /// as well as the half height.
        /// </summary>
        public float mHalfHeight = -1f;
        /// <summary>Piece position less pointer point while held: the lift for a finger, the grab point for a mouse.</summary>
        [NonSerialized] public Vector2 HoldOffset;
        [NonSerialized] public Tween? lerpDragTween;
        public bool isAddEvent;

        /// <summary>The piece is held by the pointer (between its press and its release).</summary>
        public bool IsPressed { get; private set; }

        /// <summary>The piece the pointer holds now, if any.</summary>
        public static PackWeaponDrag? Holding { get; private set; }

        static PackWeaponDrag()
        {
            GlobalState.Register("Pack.PackWeaponDrag", static () => Holding = null);
        }

        /// <summary>Puts a held piece back before the game is left (window closed or focus lost), so the save has it.</summary>
        public static void ReleaseHeld()
        {
            // CancelHold clears Holding itself, but it returns early when the piece has no item or
            // is not pressed; the next line covers that case.
            if (Holding != null) Holding.CancelHold();
            Holding = null;
        }

        /// <summary>
        /// Scratch list for TryMerge, kept to avoid a new list per drop; it is empty between calls.
        /// </summary>
        private readonly List<PackWeaponItem> m_Order = new();

        protected override void Awake()
        {
            WeaponTransform ??= transform as RectTransform;
            ToWeaponItem ??= GetComponent<PackWeaponItem>();
            // The target starts where the piece already is; otherwise the first Update would begin
            // gliding it towards zero.
            if (WeaponTransform != null) TempLerpPosition = WeaponTransform.anchoredPosition;
            if (!isAddEvent)
            {
                // isAddEvent pairs this listener with exactly one removal in OnDestroy.
                EventCenter.AddListener<PackWeaponDrag>(LerpSpeedEventEnum.ImmediatePosition, OnOtherPressed);
                isAddEvent = true;
            }
        }

        protected override void OnDestroy()
        {
            if (!isAddEvent) return;
            EventCenter.RemoveListener<PackWeaponDrag>(LerpSpeedEventEnum.ImmediatePosition, OnOtherPressed);
            isAddEvent = false;
        }

        private void OnOtherPressed(PackWeaponDrag pressed)
        {
            // The pressed piece is skipped because its own tween ramps its speed; the others jump
            // straight to 30, and in this class only their own drop or cancel lowers it again.
            if (pressed != this) LerpSpeed = PressedLerpSpeed;
        }

        /// <summary>
        /// Moves piece and target together, so no glide follows.
        /// </summary>
        public void SetPosition(Vector3 position)
        {
            if (WeaponTransform != null) WeaponTransform.anchoredPosition = position;
            TempLerpPosition = position;
        }

        /// <summary>
        /// Finishes the glide at once by jumping to the target.
        /// </summary>
        public void SetPositionImmediate()
        {
            if (WeaponTransform != null) WeaponTransform.anchoredPosition = TempLerpPosition;
        }

        /// <summary>
        /// Leaves the target alone, so Update glides the piece from here back to TempLerpPosition.
        /// </summary>
        public void SetPositionImmediate(Vector3 position)
        {
            if (WeaponTransform != null) WeaponTransform.anchoredPosition = position;
        }

        public void SetLerpPosition(Vector3 position) => TempLerpPosition = position;

        public void PlayLandAnim() => ToWeaponItem?.PlayLand();

        public void PlaySpineAnim() => ToWeaponItem?.PlayCarry();

        protected override void Update()
        {
            if (WeaponTransform == null) return;
            // The clamp stops a slow frame from overshooting: 30 × 0.05 s gives 1.5, cut to 1,
            // which lands exactly on the target.
            float t = Mathf.Clamp(Time.deltaTime * LerpSpeed, 0f, 1f);
            Vector2 now = WeaponTransform.anchoredPosition;
            Vector2 to = TempLerpPosition;
            // A piece at rest ends here, so a held piece that has caught up casts no more rays
            // from Update.
            if (now == to) return;
            WeaponTransform.anchoredPosition = Vector2.Lerp(now, to, t);
            // While held, the preview follows the piece as it glides after the finger stops, so the cell shown is the
            // cell it lands on.
            if (IsPressed && ToWeaponItem != null)
            {
                ToWeaponItem.Ray?.SendRayLine();
                ToWeaponItem.Blend?.UpdateLinePosition();
            }
        }

        private Camera? EventCamera()
        {
            // Looked up on first use and cached. An overlay canvas has no camera, and null is what
            // the rectangle conversion expects for it.
            if (_canvas == null) _canvas = GetComponentInParent<Canvas>()?.rootCanvas;
            return _canvas?.worldCamera;
        }

        /// <summary>
        /// Converts the pointer to the parent's local space, the space TempLerpPosition is used in.
        /// When it returns false, the point must not be used.
        /// </summary>
        private bool PointerPoint(PointerEventData e, out Vector2 local)
        {
            local = default;
            return transform.parent is RectTransform parent
                && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, e.position, EventCamera(), out local);
        }

        public void OnPointerDown(PointerEventData eventData)
        {
            PackWeaponItem? item = ToWeaponItem;
            if (item == null) return;
            if (!GuideMgr.Instance.GetState_Tutorial) EventCenter.Broadcast(LerpSpeedEventEnum.ImmediatePosition, this);
            // Kept in a local because the carry clip below depends on it too, after SetTempWeapon
            // has been handed the piece.
            bool fromTray = item.PackIndex < 0;
            // A tray piece with height 200 and offset 50 gets a lift of 100 + 50 = 150; a piece
            // already on the grid gets 0 and stays under the finger.
            mHalfHeight = fromTray ? (WeaponTransform != null ? WeaponTransform.sizeDelta.y * 0.5f : 0f) + (GlobalConstValue.globalPramaConfig?.packragData.dragOffsetY ?? 0) : 0f;
            // Leaving before IsPressed is set makes the drag, release and cancel that may follow
            // ignore a locked piece.
            if (item.IsAds) return;
            IsPressed = true;
            Holding = this;
            isDraging = false;
            PackUIManager m = PackUIManager.Instance;
            // Records where the drag began; OnPointUpEvent records the end, and ReportDrag reads
            // both results.
            m.BeginDrag_Battle_Set(transform.position);
            m.Pack_DragData = Pack_DragData.Create(item.IsBlank, item.IsBlank ? item.OnlyCellID : item.OnlyID);
            if (item.IsBlank) EventCenter.Broadcast(PackUIEventEnum.拖动空白格, true);
            else
            {
                item.Blend?.CheckHaveBlend(item);
                PackWeaponBlendMgr.Instance.CheckAndClearHint(item);
            }
            PackWeaponMgr.Instance.SetTempWeapon(item);
            // A canvas of its own with overridden sorting lets the held piece draw above its
            // siblings without changing the hierarchy. RemoveDragCanvas takes it away when the
            // hold ends.
            DragCanvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
            DragCanvas.pixelPerfect = true;
            DragCanvas.overrideSorting = true;
            DragCanvas.sortingOrder = DragSortingOrder;
            GuideMgr guide = GuideMgr.Instance;
            // True only for the turtle unit at level 4 during its guide step; a failed drop then
            // returns the piece to the position saved below.
            _isInForceGuide = guide.isGuiding && guide.currentGuideStep == GuideStep.FuseAnimal_DragTurtle
                && item.OnlyID == PackWeaponMgr.Instance.turtleSoliderId && item.mergeGrade == 4;
            if (_isInForceGuide && WeaponTransform != null) _guideOriginalPosition = WeaponTransform.anchoredPosition;
            if (PointerPoint(eventData, out Vector2 local))
            {
                // An earlier ramp must stop first, or two tweens would write LerpSpeed at once.
                lerpDragTween?.Kill();
                float duration = GlobalConstValue.globalPramaConfig?.packragData.dragOffsetY_Duration ?? 0.1f;
                // Speed climbs from its current value to 30 instead of jumping, so the piece does
                // not snap to the lifted position. The blend line is refreshed at each step
                // because the piece is moving under it.
                lerpDragTween = Tween.To(() => LerpSpeed, v =>
                {
                    LerpSpeed = v;
                    ToWeaponItem?.Blend?.UpdateLinePosition();
                }, PressedLerpSpeed, duration).SetTarget(this);
                // With a mouse, a piece at (100, 40) grabbed at (90, 30) keeps the offset (10,
                // 10), so a pointer at (200, 130) puts it at (210, 140). With a finger and a lift
                // of 150 the offset is (0, 150) wherever it was touched.
                HoldOffset = HoldOffsetFor(eventData.device, mHalfHeight, WeaponTransform != null ? WeaponTransform.anchoredPosition : local, local);
                TempLerpPosition = local + HoldOffset;
                if (!item.IsBlank && fromTray) PlaySpineAnim();
                // Casts once now, so the preview does not wait for the first movement.
                item.Ray?.SendRayLine();
            }
            EventCenter.Broadcast(PackDownStateEnum.ChangeUIWeaponCanvasSort, true, item);
        }

        /// <summary>
        /// Where a held piece rides relative to the pointer. A finger would hide the piece, so it rides
        /// <paramref name="lift"/> above it; a mouse hides nothing, so the piece stays where it was grabbed and lands
        /// where it is aimed.
        /// </summary>
        public static Vector2 HoldOffsetFor(PointerDevice device, float lift, Vector2 piece, Vector2 pointer)
            => device == PointerDevice.Mouse ? piece - pointer : new Vector2(0f, lift);

        /// <summary>
        /// The press has already set up the hold, and OnDrag marks the movement.
        /// </summary>
        public void OnBeginDrag(PointerEventData eventData) { }

        public void OnDrag(PointerEventData eventData)
        {
            PackWeaponItem? item = ToWeaponItem;
            if (item == null || item.IsAds || !IsPressed) return;
            // If the pointer cannot be converted, the last target stands.
            if (!PointerPoint(eventData, out Vector2 local)) return;
            // Tells a drag from a tap, which OnPointerUp treats differently.
            isDraging = true;
            TempLerpPosition = local + HoldOffset;
            item.Ray?.SendRayLine();
            item.Blend?.UpdateLinePosition();
        }

        public void OnPointerUp(PointerEventData eventData)
        {
            PackWeaponItem? item = ToWeaponItem;
            if (item == null || item.IsAds || !IsPressed) return;
            // Cleared before the drop, so Update stops previewing and a later CancelHold does
            // nothing.
            IsPressed = false;
            if (Holding == this) Holding = null;
            GuideMgr guide = GuideMgr.Instance;
            // A tap on a unit piece opens its info panel; the drop below still runs, because the
            // press has already lifted the piece.
            if (!isDraging && !item.IsBlank && guide.GetState_Tutorial && guide.currentGuideStep != GuideStep.FuseAnimal_DragTurtle)
                UIManager.Instance.OpenPanel<SoliderInfoPanel>(SoliderInfoPanelData.Create(item.OnlyID, item.mergeGrade));
            if (!item.IsBlank) PlayLandAnim();
            // This has early returns of its own, so the clean-up that must follow each drop stays
            // here in the caller.
            OnPointUpEvent();
            isDraging = false;
            EventCenter.Broadcast(PackDownStateEnum.ChangeUIWeaponCanvasSort, false, item);
            RemoveDragCanvas();
        }

        // A click on a piece does nothing: press and release carry the whole gesture.
        public void OnPointerClick(PointerEventData eventData) { }

        private void RemoveDragCanvas()
        {
            // Destroy takes effect at the end of the frame; the field is cleared at once.
            if (DragCanvas != null) Object.Destroy(DragCanvas);
            DragCanvas = null;
        }

        /// <summary>
        /// The piece is let go without a release (the window closes or loses focus while it is held): it goes back to
        /// its former cell when that is free, else to the tray, so the save never misses it.
        /// </summary>
        public void CancelHold()
        {
            PackWeaponItem? item = ToWeaponItem;
            if (item == null || !IsPressed) return;
            IsPressed = false;
            if (Holding == this) Holding = null;
            isDraging = false;
            // Killed before the speed is reset, or the tween would drive it back up to 30.
            lerpDragTween?.Kill();
            LerpSpeed = _lerpSpeed;
            item.Blend?.ClearEffect();
            item.Ray?.CheckRayLine();
            // LiftedFrom is −1 for a piece from the tray, which leaves no home cell and sends it
            // to the tray branch.
            PackMapItem? home = item.LiftedFrom >= 0 ? PackUIManager.Instance.GetRootPack(item.LiftedFrom) : null;
            // Only a unit piece can go home, and only if the cell is unoccupied and the shape is
            // allowed there. Cell pieces go back to the tray. No merge is tried and no drag is
            // reported.
            if (!item.IsBlank && home != null && !PackUIManager.Instance.CheckPackIsHaveWeapon(item.LiftedFrom, item)
                && PackUIManager.Instance.CheckWeaponAllowPack(home, item, static s => !s.IsActive))
                PackUIManager.Instance.PackPlaceWeapon(home, item, false);
            else PackWeaponMgr.Instance.InsertWeaponByPosition(item);
            if (item.IsBlank) EventCenter.Broadcast(PackUIEventEnum.拖动空白格, false);
            EventCenter.Broadcast(PackDownStateEnum.ChangeUIWeaponCanvasSort, false, item);
            RemoveDragCanvas();
        }

        /// <summary>The drop: placement, merge, or back to the tray.</summary>
        public void OnPointUpEvent()
        {
            PackWeaponItem? item = ToWeaponItem;
            if (item == null) return;
            lerpDragTween?.Kill();
            lerpDragTween = null;
            LerpSpeed = _lerpSpeed;
            PackUIManager m = PackUIManager.Instance;
            // Must come before ReportDrag, which reads EndDrag_Battle.
            m.EndDrag_Battle_Set(transform.position);
            if (!item.IsBlank) item.Blend?.ClearEffect();
            PackMapItem? target = item.Ray?.CheckRayLine();
            bool occupied = target != null && m.CheckPackIsHaveWeapon(target.PackIndex, item);
            // A free cell under the anchor takes the piece. No cell, or an occupied one, leads to
            // the merge attempt, whose partners come from Blend and not from this target.
            if (target != null && !occupied)
            {
                m.PackPlaceWeapon(target, item, false);
                AudioManager.Instance.PlaySoundToNumber(PlaceSound, 1f, 1, false);
                GuideMgr guide = GuideMgr.Instance;
                if (guide.isGuiding && item.IsBlank && !guide.GetState_GridAdd) PostEvent.Guide(GridGuideStep, false);
                if (item.IsBlank) EventCenter.Broadcast(PackDownStateEnum.确认放置格子);
                else
                {
                    Q4_EntityMananger.Instance.CreateUIPrefabInstantiate(FxPath.DelopyFx, Vector3.zero, item.transform, 1f, fx =>
                    {
                        fx.transform.localPosition = Vector3.zero;
                        Q4_EntityMananger.Instance.RePrefab(fx, 0.5f);
                    });
                    ReportDrag(item, Pack_DragResult.放置);
                }
            }
            else
            {
                // Cell pieces never merge, so they go straight on to the failed-drop handling.
                bool merged = !item.IsBlank && TryMerge(item);
                if (!merged && _isInForceGuide)
                {
                    PackWeaponMgr.Instance.InsertWeaponByPosition(item);
                    // Comes after the insertion so that the saved position is the one that stands,
                    // with no glide.
                    SetPosition(_guideOriginalPosition);
                    _isInForceGuide = false;
                    EventCenter.Broadcast(PackDownStateEnum.切换底部按钮, 0);
                    EventCenter.Broadcast(PackUIEventEnum.拖动空白格, false);
                    return;
                }
                if (merged) _isInForceGuide = false;
                else
                {
                    // A failed drop counts as taken off the field (下阵) if the drag began there,
                    // otherwise as a failed placement (放置失败).
                    ReportDrag(item, m.BeginDrag_Battle ? Pack_DragResult.下阵 : Pack_DragResult.放置失败);
                    PackWeaponMgr.Instance.InsertWeaponByPosition(item);
                    EventCenter.Broadcast(PackDownStateEnum.切换底部按钮, 0);
                    EventCenter.Broadcast(PackUIEventEnum.拖动空白格, false);
                }
            }
            // Reached after a placement, a merge or a return to the tray, but not after the guided
            // return above. Merge hints are searched without waiting for the result.
            if (!item.IsBlank)
            {
                EventCenter.Broadcast(PackRefreshCount.BuShu3LevelSoliderCount);
                PackWeaponBlendMgr.Instance.CheckForMergeHints().Forget();
            }
        }

        /// <summary>
        /// Offers the piece to its candidates from nearest to farthest and stops at the first that
        /// accepts, so one drop merges at most once.
        /// </summary>
        private bool TryMerge(PackWeaponItem item)
        {
            if (item.Blend == null) return false;
            List<PackWeaponItem> candidates = item.Blend.CheckBlendWeapons();
            m_Order.Clear();
            Vector3 me = item.transform.position;
            foreach (PackWeaponItem c in candidates)
            {
                // Nearest first; equal distances keep the candidates' order.
                float d = Vector3.Distance(c.transform.position, me);
                // Insertion sort: step back past entries that are strictly farther. Distances 5,
                // 3, 5, 4 end as 3, 4, 5, 5, with the two fives in their first order.
                int at = m_Order.Count;
                while (at > 0 && Vector3.Distance(m_Order[at - 1].transform.position, me) > d) at--;
                m_Order.Insert(at, c);
            }
            bool merged = false;
            foreach (PackWeaponItem c in m_Order)
            {
                if (c == null) continue;
                // A refusal is not final; the next nearest candidate is tried.
                if (PackWeaponBlendMgr.Instance.BlendWeapon(c, item))
                {
                    merged = true;
                    break;
                }
            }
            m_Order.Clear();
            return merged;
        }

        public static void ReportDrag(PackWeaponItem item, Pack_DragResult result)
        {
            PackUIManager m = PackUIManager.Instance;
            // Cell and unit pieces keep their ids in different fields, so IsBlank is sent along to
            // tell them apart.
            PostEvent.Pack_Drag(item.IsBlank ? item.OnlyCellID : item.OnlyID, item.IsBlank, m.BeginDrag_Battle, m.EndDrag_Battle, result);
        }
    }
}
