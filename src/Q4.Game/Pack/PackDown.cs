namespace Pack
{
    /// <summary>
    /// The bottom bar of the pack screen, as far as the board needs it: a validly dropped cell piece is committed at
    /// once, and the start button hands the grid to the battle.
    /// </summary>
    public class PackDown : MonoBehaviour
    {
        /// <summary>"Put a unit on the chariot first".</summary>
        public const int NoUnitToast = 9700174;

        public Button? BtnStart;
        public GameObject? State_Normal;
        public GameObject? State_Blank;
        public bool _isStarting;

        protected override void Awake()
        {
            EventCenter.AddListener(PackDownStateEnum.确认放置格子, OnBlank);
            EventCenter.AddListener<int>(PackDownStateEnum.切换底部按钮, OnStateChange);
        }

        protected override void Start()
        {
            if (BtnStart != null) BtnStart.AddListenerAsObservable(OnBtnStart);
        }

        protected override void OnDestroy()
        {
            EventCenter.RemoveListener(PackDownStateEnum.确认放置格子, OnBlank);
            EventCenter.RemoveListener<int>(PackDownStateEnum.切换底部按钮, OnStateChange);
        }

        /// <summary>Commits the dropped cell piece: its cells unlock.</summary>
        public void OnBlank()
        {
            PackUIManager m = PackUIManager.Instance;
            PackWeaponItem? piece = m.TempWeaponItem;
            if (piece != null) PackWeaponDrag.ReportDrag(piece, Pack_DragResult.放置);
            m.PackCachePlaneWeapon();
            EventCenter.Broadcast(PackDownStateEnum.切换底部按钮, 0);
            EventCenter.Broadcast(PackUIEventEnum.拖动空白格, false);
            EventCenter.Broadcast(PackUIEventEnum.刷新地图锁定状态);
            EventCenter.Broadcast(PackRefreshCount.RefreshCellImg);
        }

        /// <summary>0 the normal buttons, 1 the cell-piece buttons, −1 none.</summary>
        public void OnStateChange(int state)
        {
            if (State_Normal != null) State_Normal.SetActive(state == 0);
            if (State_Blank != null) State_Blank.SetActive(state == 1);
        }

        public void OnBtnStart()
        {
            if (PackUIManager.ToPackWeaponList.Count == 0)
            {
                ToastManager.Instance.ShowToast(NoUnitToast);
                return;
            }
            if (_isStarting) return;
            _isStarting = true;
            PackUI.StartBattle();
        }
    }
}
