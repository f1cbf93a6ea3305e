using System.Threading.Tasks;

namespace Home
{
    /// <summary>
    /// A formation slot's view: its locked or open look, the unit cell seated in it, and what a drop of a unit cell
    /// does to it. Units are never swapped: a deployed unit dropped on an occupied slot stays where it was.
    /// </summary>
    public class SlotItem : MonoBehaviour
    {
        public const float DeployFxSeconds = 0.5f;
        public const string ChapterTerm = "9700075";

        public int slotId;
        [NonSerialized] public bool slotIsUnlock;
        [NonSerialized] public SlotItemData? slotItemData;
        [NonSerialized] public SoliderUIItem? soliderUIItem;
        public Button? lockStateBtn;
        public GameObject? unLockState;
        public Text? chapterTxt;
        public GameObject? deployFx;
        public Animator? unlockAni;

        public void OnInit(SlotItemData data)
        {
            slotItemData = data;
            slotId = data.slotId;
            slotIsUnlock = data.isUnlock;
            if (lockStateBtn != null)
            {
                lockStateBtn.onClick.RemoveAllListeners();
                lockStateBtn.AddListener(LockBtnOnClick);
            }
            int level = SoliderPanelManager.Instance.slotUnlockChapterCondition.TryGetValue(slotId, out int l) ? l : 0;
            if (chapterTxt != null) chapterTxt.text = Localization.Format(ChapterTerm, level);
            if (deployFx != null) deployFx.SetActive(false);
            if (soliderUIItem != null && soliderUIItem.transform.parent == transform) PoolManager.Instance.Despawn(soliderUIItem.gameObject);
            soliderUIItem = null;
            data.soliderUIItem = null;
            if (data.soliderId != -1)
            {
                SoliderUIItem? cell = SoliderUIItem.SpawnCell(transform, Vector3.zero, data.soliderId);
                if (cell != null)
                {
                    soliderUIItem = cell;
                    data.soliderUIItem = cell;
                }
            }
            UpdateSlotState();
        }

        private void LockBtnOnClick() { }

        /// <summary>The unlock look from the saved flags; a waiting unlock animation plays once.</summary>
        public void UpdateSlotState()
        {
            AcquireUnlockAniData d = AcquireSoliderPanelManager.Instance.GetSlotUnlockAniData(slotId);
            if (d.isUnlockAniPlayed)
            {
                if (unlockAni != null) unlockAni.enabled = false;
                SetState(true);
            }
            else if (d.isRewardAniPlayed)
            {
                SetState(false);
                if (unlockAni != null)
                {
                    unlockAni.enabled = true;
                    unlockAni.Play(unlockAni.runtimeAnimatorController?.animationClips is { Length: > 0 } c ? c[0].name : "", 0, 0f);
                }
                else SetState(true);
                AcquireSoliderPanelManager.Instance.SetSlotUnlockAniData(slotId);
            }
            else
            {
                if (unlockAni != null) unlockAni.enabled = false;
                SetState(false);
            }
        }

        public void SetState(bool unlocked)
        {
            if (lockStateBtn != null)
            {
                lockStateBtn.gameObject.SetActive(!unlocked);
                lockStateBtn.transform.localScale = Vector3.one;
            }
            if (unLockState != null) unLockState.SetActive(unlocked);
        }

        /// <summary>
        /// A drop of <paramref name="dragged"/> on this slot, with <paramref name="fresh"/> a new cell of the same unit.
        /// Returns whether the formation changed; every cell not seated goes back to the pool or home.
        /// </summary>
        public bool SpawnSolider(SoliderUIItem fresh, SoliderUIItem dragged)
        {
            if (!slotIsUnlock)
            {
                PoolManager.Instance.Despawn(fresh.gameObject);
                dragged.MoveToTarget();
                return false;
            }
            bool deployed = SoliderPanelManager.Instance.IsSoliderDeployed(dragged.soliderId);
            if (soliderUIItem != null)
            {
                if (deployed)
                {
                    PoolManager.Instance.Despawn(fresh.gameObject);
                    dragged.MoveToTarget();
                    return false;
                }
                PoolManager.Instance.Despawn(soliderUIItem.gameObject);
                soliderUIItem = null;
                dragged.MoveToTarget();
                Move(fresh);
                return true;
            }
            if (deployed)
            {
                SlotItemData? old = SoliderPanelManager.Instance.FindSlotBySolider(dragged.soliderId);
                dragged.SetDragSorting(false);
                PoolManager.Instance.Despawn(dragged.gameObject);
                if (old != null) SoliderPanelManager.Instance.RemoveSolider(old.slotId);
            }
            else dragged.MoveToTarget();
            Move(fresh);
            return true;
        }

        /// <summary>Seats the cell here, saves the formation, plays the deploy effect and tells the screen.</summary>
        public void Move(SoliderUIItem cell)
        {
            cell.transform.SetParent(transform, false);
            cell.dynamicPos = Vector3.zero;
            cell.MoveToTarget();
            soliderUIItem = cell;
            if (slotItemData != null)
            {
                slotItemData.soliderId = cell.soliderId;
                slotItemData.soliderUIItem = cell;
            }
            SoliderPanelManager.Instance.DeploySolider(slotId, cell.soliderId);
            _ = PlayDeployFx();
            EventCenter.Broadcast(SoliderPanelLogicEvent.UpdateSoliderCount);
            GuideMgr g = GuideMgr.Instance;
            if (g.isGuiding && g.currentGuideStep == GuideStep.AnimalFormation_DragAnimal) g.Guide_20_AnimalFormation_DragAnimal_Complete();
        }

        /// <summary>The deploy effect in front of the slot's children for half a second of game time.</summary>
        public async Task PlayDeployFx()
        {
            if (deployFx == null) return;
            deployFx.transform.SetAsLastSibling();
            deployFx.SetActive(true);
            try { await FrameTask.Delay(DeployFxSeconds, unscaled: false, this.GetCancellationTokenOnDestroy()); }
            catch (OperationCanceledException) { return; }
            if (deployFx != null) deployFx.SetActive(false);
        }
    }
}
