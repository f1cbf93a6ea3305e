/*
 * Takes a talent popup form from opening to the click on its button. OnInitialized stores the
 * tapped talent, lets RefreshData work out price and affordability, then places the form and
 * starts its pop-in. RefreshData runs again on the prop-count event and just before spending, so
 * the coin, diamond and enough fields follow the current counts. OnClick either closes the popup
 * or passes a series of checks before it deducts the price and invokes the caller's action.
 * Subclasses steer this through Spends, OnInitialized and OnPoppedIn.
 */
using System.Globalization;

namespace Home
{
    /// <summary>
    /// A form of the talent popup: the talent's icon, description and price ("owned/price", the owned count coloured
    /// by whether it covers the price), placed beside the tapped talent within the screen's free band, popping in.
    /// Only the unlock form spends; the others close on their button.
    /// </summary>
    public class TalentItemUnlockBase : MonoBehaviour
    {
        public const float BOTTOM_MENU_HEIGHT = 200f, TOP_UI_HEIGHT = 150f, MIN_MARGIN = 20f;
        public const float PopSeconds = 0.275f;
        /// <summary>World units the form is shifted from the tapped talent: to its left for a big talent, its right for a small one.</summary>
        public const float SideShift = 1f;

        [NonSerialized] public float width, height;
        [NonSerialized] public int talentId;
        [NonSerialized] public int diamond, coin;
        public RectTransform? diamondRt, coinRt;
        public Button? mBtn;
        public Image? talentItemIcon;
        public Text? descTxt, diamondTxt, coinTxt;
        [NonSerialized] public bool isBigTalent;
        [NonSerialized] public TalentItemUnlockPanelData? mData;
        /// <summary>
        /// When set, the button only closes the popup, whatever Spends says, and RefreshData leaves
        /// its material alone.
        /// </summary>
        public bool isTips;
        protected Tween mTweener;
        [NonSerialized] public bool engouhDiamond, engouhCoin;
        [NonSerialized] public bool isAddEvent;
        public Color engouhColor = Color.white, notEngouhColor = Color.red;

        /// <summary>Whether the button can spend: only the unlock form's.</summary>
        protected virtual bool Spends => false;

        public virtual void OnInitialized(TalentItemUnlockPanelData data)
        {
            var rt = (RectTransform)transform;
            width = rt.rect.width;
            height = rt.rect.height;
            talentId = data.talentId;
            isBigTalent = data.isBigTalent;
            mData = data;
            if (mBtn != null)
            {
                mBtn.AddListener(OnClick);
                mBtn.interactable = true;
            }
            RefreshData();
            // Needs height and isBigTalent from above: they decide the vertical limits and the
            // side of the shift. The zero scale set next does not matter to it, as rect sizes
            // ignore scale.
            transform.position = CalculateAdaptedPosition(data.talentPos);
            transform.localScale = Vector3.zero;
            // Stops a pop-in still running from an earlier call, so that two tweens do not drive
            // the same scale.
            mTweener.Kill();
            mTweener = transform.TweenScale(Vector3.one, PopSeconds).SetEase(Ease.OutBack).SetUpdate(true);
            mTweener.OnComplete(OnPoppedIn);
            // Keeps repeated initialisation from registering RefreshData twice; OnDestroy relies
            // on the same flag to unregister.
            if (!isAddEvent)
            {
                EventCenter.AddListener(PropEnum.道具数量变化, RefreshData);
                isAddEvent = true;
            }
        }

        protected virtual void OnPoppedIn() { }

        protected override void OnDestroy()
        {
            if (isAddEvent) EventCenter.RemoveListener(PropEnum.道具数量变化, RefreshData);
            isAddEvent = false;
        }

        public TalentsConfigExcelItem Row => TalentsMgr.GetTalentsConfigExcelItem(talentId);

        public void RefreshData()
        {
            // Before OnInitialized the id is 0, so there is no row to look up and the fields stay
            // as they are.
            if (talentId <= 0) return;
            TalentsConfigExcelItem row = Row;
            TalentsTypeConfigExcelItem type = TalentsMgr.GetTalentsTypeConfigExcelItem((TalentsTypeEnum)(isBigTalent ? row.BT_TypeID : row.LT_TypeID));
            if (talentItemIcon != null) AtlasSprite.SetBattleSprite(talentItemIcon, type.TalentIcon);
            if (descTxt != null) descTxt.text = Localization.Format(type.TalentLangID, TalentsMgr._Value(row, isBigTalent));
            int[]? price = isBigTalent ? row.BT_Cost : row.LT_Cost;
            // Index 0 holds coins and index 1 diamonds; a missing entry or null array counts as 0.
            // A cost of [500] gives 500 coins and no diamonds.
            coin = price is { Length: > 0 } ? price[0] : 0;
            diamond = price is { Length: > 1 } ? price[1] : 0;
            // A price of 0 always counts as covered, even with nothing owned.
            engouhDiamond = PropManager.GetPropNumber(PropType.砖石) >= diamond;
            engouhCoin = PropManager.GetPropNumber(PropType.金币) >= coin;
            if (diamondTxt != null) diamondTxt.text = GetDiamondTxt();
            if (coinTxt != null) coinTxt.text = GetCoinTxt();
            // Only a coin shortage greys the button. A diamond shortage keeps it normal, since a
            // click then opens the purchase panel.
            if (!isTips && mBtn != null && mBtn.targetGraphic is Image img) img.material = engouhCoin ? null : AssetUtility.UIGrayMat;
        }

        public string GetDiamondTxt() => PriceText(PropManager.GetPropNumber(PropType.砖石), diamond, engouhDiamond ? engouhColor : notEngouhColor);

        public string GetCoinTxt() => PriceText(PropManager.GetPropNumber(PropType.金币), coin, engouhCoin ? engouhColor : notEngouhColor);

        /// <summary>"&lt;color=#RRGGBB&gt;owned&lt;/color&gt;/price", both counts in the short form.</summary>
        public static string PriceText(int owned, int price, Color colour)
            => "<color=#" + Hex(colour) + ">" + GameStaticTool.ToGameNumber(owned) + "</color>/" + GameStaticTool.ToGameNumber(price);

        public static string Hex(Color c)
        {
            // Maps a 0 to 1 channel to 0 to 255. Clamping keeps each channel at two hex digits:
            // 1.2 gives 306, cut to 255, or FF. Color.red becomes FF0000.
            static int B(float v) => Mathf.Clamp(Mathf.RoundToInt(v * 255f), 0, 255);
            return B(c.r).ToString("X2", CultureInfo.InvariantCulture) + B(c.g).ToString("X2", CultureInfo.InvariantCulture) + B(c.b).ToString("X2", CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Falls back to the canvas camera and may be null, in which case the form gets only its
        /// sideways shift.
        /// </summary>
        private static Camera? UiCamera
        {
            get
            {
                if (MainCameraAniEvent.Instance != null && MainCameraAniEvent.Instance.UiCamera != null) return MainCameraAniEvent.Instance.UiCamera;
                return UIManager.HasInstance && UIManager.Instance.ToCanvas != null ? UIManager.Instance.ToCanvas.worldCamera : null;
            }
        }

        /// <summary>The form's height in screen pixels (its layout height through the canvas scale).</summary>
        private float ScreenHeight()
        {
            Canvas? canvas = GetComponentInParent<Canvas>();
            float scale = canvas != null ? canvas.rootCanvas.scaleFactor : 1f;
            // A layout height of 400 at canvas scale 1.5 gives 600 pixels; a scale of zero or less
            // is treated as 1.
            return height * (scale > 0f ? scale : 1f);
        }

        /// <summary>Beside the tapped talent, moved up or down so that it stays between the tab bar and the currency bar.</summary>
        public Vector3 CalculateAdaptedPosition(Vector3 originalPos)
        {
            Vector3 shifted = originalPos + new Vector3(isBigTalent ? -SideShift : SideShift, 0f, 0f);
            Camera? cam = UiCamera;
            if (cam == null) return shifted;
            Vector3 screen = cam.WorldToScreenPoint(shifted);
            float? y = AdaptScreenY(screen.y, ScreenHeight() * 0.5f, Screen.safeArea);
            if (y is null) return shifted;
            // Reuses the projected depth screen.z, so the point returns to the same distance from
            // the camera.
            return cam.ScreenToWorldPoint(new Vector3(screen.x, y.Value, screen.z));
        }

        /// <summary>The screen height the form's centre moves to, or none when it already lies inside the band.</summary>
        public static float? AdaptScreenY(float y, float half, Rect safeArea)
        {
            // For a safe area from 0 to 1920 the band runs from 220 to 1750. With half at 300, a
            // centre at 1600 moves to 1450 and one at 100 moves to 520; touching a limit is still
            // inside.
            float bottomLimit = safeArea.yMin + BOTTOM_MENU_HEIGHT + MIN_MARGIN;
            float topLimit = safeArea.yMax - TOP_UI_HEIGHT - MIN_MARGIN;
            bool topOut = y + half > topLimit, bottomOut = y - half < bottomLimit;
            if (topOut && bottomOut) return bottomLimit + half;
            if (topOut)
            {
                float down = topLimit - half;
                // A form taller than the band cannot fit, so its bottom edge is aligned instead.
                // With half at 800, a centre at 1100 would drop to 950, putting the bottom at 150,
                // so 1020 is returned.
                return down - half < bottomLimit ? bottomLimit + half : down;
            }
            if (bottomOut)
            {
                float up = bottomLimit + half;
                // The mirror case aligns the top edge: with half at 800, a centre at 900 ends at
                // 950.
                return up + half > topLimit ? topLimit - half : up;
            }
            return null;
        }

        /// <summary>The talent is still the next of its kind to unlock (a popup left open may be outrun).</summary>
        public static bool IsStillNext(int talentId, bool isBigTalent)
        {
            if (isBigTalent)
            {
                // Only the first id in the list passes; an empty list means no big talent can be
                // unlocked.
                List<int> can = TalentsMgr.GetCanUnlockBTIDList();
                return can.Count > 0 && can[0] == talentId;
            }
            // Small talents go strictly in id order: with Max_LTID at 7, only 8 passes.
            return !TalentsMgr.IsUnlock_LTID(talentId) && talentId == TalentsMgr.Max_LTID + 1;
        }

        private bool m_Spent;

        public virtual void OnClick()
        {
            if (isTips || !Spends)
            {
                ClosePopup();
                Report(false, 0);
                return;
            }
            if (m_Spent) return;
            if (!IsStillNext(talentId, isBigTalent))
            {
                Report(false, 0);
                ClosePopup();
                return;
            }
            // Recomputes the flags from the counts at the moment of the click, before they decide
            // anything.
            RefreshData();
            // Tested before coins, so being short of both leads to the purchase panel. The popup
            // is not closed here.
            if (!engouhDiamond)
            {
                Report(false, 0);
                MainMenuPanelManager menu = MainMenuPanelManager.Instance;
                Vector3 at = menu.diamondRt != null ? menu.diamondRt.position : Vector3.zero;
                UIManager.Instance.OpenPanel<PurchasePropPanel>(PurchasePropPanelData.Create((int)PropType.砖石, at, menu.diamondTxt, null));
                return;
            }
            if (!engouhCoin)
            {
                Report(false, 0);
                return;
            }
            // Raised before the deductions and the callback, so a further click during either
            // cannot charge again.
            m_Spent = true;
            if (mBtn != null) mBtn.interactable = false;
            PropManager.UseProp((int)PropType.砖石, diamond);
            PropManager.UseProp((int)PropType.金币, coin);
            // Runs after both deductions and before the report, so the talent total sent below is
            // read after the action's changes.
            mData?.action?.Invoke();
            Report(true, GameDataManager.GetQ4Data.talents.GetTotalTalentCount);
            ClosePopup();
        }

        /// <summary>
        /// Sends the price, not the owned counts; clicks that unlock nothing pass false and 0.
        /// </summary>
        private void Report(bool isActive, int activeIndex) => PostEvent.Talent_Activity_Reward(talentId, isBigTalent, isActive, activeIndex, coin, diamond);

        private static void ClosePopup() => UIManager.Instance.ClosePanel<TalentItemUnlockPanel>();
    }
}
