/*
 * Keeps one currency label in step with the owned count. Start subscribes OnRefreshUI to the
 * item-count event and draws once, later events redraw, and OnDestroy unsubscribes. A click opens
 * the energy or diamond top-up, passing the main menu's counter position and label rather than
 * this item's own.
 */
using System.Globalization;

namespace Home
{
    /// <summary>One counter of the currency bar: shows the owned count and opens the matching top-up.</summary>
    public class CurrecyUIItem : MonoBehaviour
    {
        public Text? txt;
        public PropType currencyTypeEnum = PropType.金币;
        public bool isAddEvent;
        public Button? mBtn;

        protected override void Start()
        {
            // The flag records the subscription, so the listener is added once and OnDestroy knows
            // whether to remove it.
            if (!isAddEvent)
            {
                isAddEvent = true;
                EventCenter.AddListener(PropEnum.道具数量变化, OnRefreshUI);
            }
            // The event only reports later changes, so the first value is drawn here.
            OnRefreshUI();
            if (mBtn != null) mBtn.AddListener(OnClickBtn);
        }

        public void OnRefreshUI()
        {
            if (txt == null) return;
            // Energy shows owned/limit; a type without a case leaves the label untouched.
            switch (currencyTypeEnum)
            {
                case PropType.体力:
                    txt.text = GameStaticTool.ToGameNumber(PropManager.GetPropNumber(PropType.体力)) + "/" + GlobalConstValue.EnergyMaxLimit.ToString(CultureInfo.InvariantCulture);
                    break;
                case PropType.砖石:
                case PropType.金币:
                    txt.text = GameStaticTool.ToGameNumber(PropManager.GetPropNumber(currencyTypeEnum));
                    break;
            }
        }

        public void OnClickBtn()
        {
            MainMenuPanelManager menu = MainMenuPanelManager.Instance;
            // 金币 has no case, so tapping the gold counter opens nothing.
            switch (currencyTypeEnum)
            {
                case PropType.体力:
                    PostEvent.Main_Element("体力栏");
                    UIManager.Instance.OpenPanel<EnergyRequestPanel>(EnergyRequestPanelData.Create((int)PropType.体力, WorldOf(menu.energyRt), menu.energyTxt, null));
                    break;
                case PropType.砖石:
                    PostEvent.Main_Element("砖石栏");
                    UIManager.Instance.OpenPanel<PurchasePropPanel>(PurchasePropPanelData.Create((int)PropType.砖石, WorldOf(menu.diamondRt), menu.diamondTxt, null));
                    break;
            }
        }

        /// <summary>
        /// A missing counter yields the world origin as the target.
        /// </summary>
        private static Vector3 WorldOf(RectTransform? rt) => rt != null ? rt.position : Vector3.zero;

        protected override void OnDestroy()
        {
            if (isAddEvent) EventCenter.RemoveListener(PropEnum.道具数量变化, OnRefreshUI);
        }
    }
}
