/*
 * Switches between three pages and holds the game paused under one key. OnStart gives
 * PausePanelManager the containers and the tip parent, binds the buttons, opens the reward page
 * and then pauses; OnClose clears that manager and lifts the pause. The pages ask the manager for
 * their rows when they are first enabled, so the containers must be handed over before a page is
 * shown.
 */
namespace BattleUI
{
    /// <summary>
    /// The battle's pause screen, on the panel stack: three pages behind three tabs (the run's buffs and items, the
    /// units' damage, the settings), continue and exit. The game stays paused from its start to its close.
    /// </summary>
    public class PausePanel : BasePanel
    {
        /// <summary>
        /// Names this panel's pause: OnStart sets it and OnClose lifts it, so both must use the
        /// same key.
        /// </summary>
        public const string PauseKey = "PausePanel";

        public Sprite? selectSprite;
        public Sprite? unSelectSprite;
        public Color selectColor = Color.white;
        public Color unSelectColor = Color.gray;
        public Button? btn_Continue;
        public Button? btn_Exit;
        public Button? rewardPageBtn;
        public Button? damagPageBtn;
        public Button? settingPageBtn;
        public Text? rewardPageText;
        public Text? damagPageText;
        public Text? settingPageText;
        public GameObject? rewardPage;
        public GameObject? damagPage;
        public GameObject? settingPage;
        public RectTransform? BuffContent;
        public RectTransform? propContent;
        public RectTransform? monsterContent;
        public RectTransform? damageContent;
        public RectTransform? tipParent;

        public override void OnClose()
        {
            // The list items go home and the tips are forgotten before the base class does its
            // part of the closing.
            PausePanelManager.Instance.Clear();
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, false);
            base.OnClose();
        }

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data)
        {
            // Must come before RewardPage below: PageReward builds its lists in OnEnable, into the
            // BuffContent and propContent stored here.
            PausePanelManager.Instance.InitAwake(BuffContent, propContent, monsterContent, damageContent);
            PausePanelManager.Instance.pauseBuffClickTipParent = tipParent;
            Bind(btn_Continue, Continue);
            Bind(btn_Exit, Exit);
            Bind(rewardPageBtn, RewardPage);
            Bind(damagPageBtn, DamagPage);
            Bind(settingPageBtn, SettingPage);
            // Goes through the tab's own handler, so opening the panel also reports a use of the
            // reward tab.
            RewardPage();
            TimeScaleMgr.Instance.SetGameIsPause(PauseKey, true);
            PostEvent.BattlePackUI_PauseOpen();
        }

        public override void OnClear()
        {
            // Covers the five buttons that OnStart binds; a button added there belongs in this
            // array too.
            foreach (Button? b in new[] { btn_Continue, btn_Exit, rewardPageBtn, damagPageBtn, settingPageBtn })
                if (b != null) b.onClick.RemoveAllListeners();
        }

        private static void Bind(Button? button, Action action)
        {
            if (button != null) button.AddListener(action);
        }

        public void RewardPage()
        {
            PostEvent.BattlePackUI_PauseUse("奖励页签");
            SwitchPage(rewardPage);
        }

        public void DamagPage()
        {
            PostEvent.BattlePackUI_PauseUse("统计页签");
            SwitchPage(damagPage);
        }

        public void SettingPage()
        {
            PostEvent.BattlePackUI_PauseUse("设置页签");
            SwitchPage(settingPage);
        }

        /// <summary>Shows the given page only; its tab takes the selected look, the others the plain one.</summary>
        public void SwitchPage(GameObject? page)
        {
            foreach ((GameObject? p, Button? tab, Text? caption) in new[] { (rewardPage, rewardPageBtn, rewardPageText), (damagPage, damagPageBtn, damagPageText), (settingPage, settingPageBtn, settingPageText) })
            {
                // With damagPage given, the three rounds yield false, true, false. A null page
                // matches nothing, not even an unassigned page field, so every page would be
                // hidden and every tab plain.
                bool on = p != null && p == page;
                if (p != null) p.SetActive(on);
                if (tab != null && tab.targetGraphic is Image img) img.sprite = on ? selectSprite : unSelectSprite;
                if (caption != null) caption.color = on ? selectColor : unSelectColor;
            }
        }

        public void Continue()
        {
            PostEvent.BattlePackUI_PauseUse("继续");
            // The flag tells the two ways out apart: false for continue, true for exit.
            PostEvent.BattlePackUI_PauseClose(false);
            UIStackMgr.Instance.PopPanel();
        }

        /// <summary>The quit confirmation goes on the stack above; its cancel comes back here, still paused.</summary>
        public void Exit()
        {
            PostEvent.BattlePackUI_PauseUse("退出");
            PostEvent.BattlePackUI_PauseClose(true);
            UIStackMgr.Instance.PushPanel<QuitGamePanel>();
        }
    }
}
