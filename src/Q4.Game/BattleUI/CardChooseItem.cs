using System.Threading.Tasks;

namespace BattleUI
{
    /// <summary>
    /// One card view: the card's art, name, text and stars, the "new" and favourite marks; a tap picks it. A unit's
    /// card shows whose it is (portrait and name, the buff's icon on a badge), since two units are often offered the
    /// same buff; a common card shows the buff's icon in the portrait's place.
    /// </summary>
    public class CardChooseItem : MonoBehaviour
    {
        public Animator? animator;
        public string aniName = "";
        public int soliderId;
        public int buffId;
        [NonSerialized] public BuffConfigExcelItem? buffConfig;
        public Image? bg;
        public Image? littleBg;
        public Image? buffIcon;
        public Text? buffNameTxt;
        public Text? buffDescTxt;
        public Button? chooseBtn;
        public GameObject? newImg;
        public Transform? starRtParent;
        [NonSerialized] public RandomBuff? randomBuff;
        public CardChooseStarItem? starItem;
        [NonSerialized] public bool isAddStar;
        [NonSerialized] public List<CardChooseStarItem> starItemList = new();
        public GameObject? xuanzhongFx;
        public GameObject? zhan;
        /// <summary>The unit's portrait, or the buff's icon on a common card.</summary>
        public Image? soliderIcon;
        public Text? soliderNameTxt;
        /// <summary>The badge holding <see cref="buffIcon"/>, shown on a unit's card.</summary>
        public GameObject? buffIconBadge;

        /// <summary>
        /// View i shows card i; views without a card are hidden, so they cannot be tapped, and the shown ones are laid
        /// out centred, <paramref name="spacing"/> apart (0 keeps the views where they stand).
        /// </summary>
        public static void Show(List<CardChooseItem> views, List<RandomBuff> cards, float spacing = 0f)
        {
            int shown = Math.Min(cards.Count, views.Count);
            for (int i = 0; i < views.Count; i++)
            {
                CardChooseItem view = views[i];
                if (view == null) continue;
                bool has = i < shown;
                view.gameObject.SetActive(has);
                if (!has) continue;
                if (spacing > 0f && view.transform is RectTransform rt)
                    rt.anchoredPosition = new Vector2(CentredX(i, shown, spacing), rt.anchoredPosition.y);
                view.Init(cards[i]);
            }
        }

        /// <summary>Where card <paramref name="index"/> of <paramref name="count"/> stands so the row is centred.</summary>
        public static float CentredX(int index, int count, float spacing) => (index - (count - 1) / 2f) * spacing;

        public void Init(RandomBuff randomBuff)
        {
            this.randomBuff = randomBuff;
            soliderId = randomBuff.soldierId;
            buffId = randomBuff.buffId;
            buffConfig = BattleBuffMgr.Instance.GetBuffConfig(buffId);
            if (chooseBtn != null)
            {
                chooseBtn.onClick.RemoveListener(OnClickChooseBuff);
                chooseBtn.AddListener(OnClickChooseBuff);
                chooseBtn.interactable = true;
            }
            if (xuanzhongFx != null) xuanzhongFx.SetActive(false);
            if (buffConfig != null)
            {
                if (bg != null) AtlasSprite.SetBattleSprite(bg, buffConfig.BuffBigBg, true);
                if (littleBg != null) AtlasSprite.SetBattleSprite(littleBg, buffConfig.BuffLittleBg, true);
                if (buffIcon != null) AtlasSprite.SetBattleSprite(buffIcon, buffConfig.BuffIcon, true);
                if (buffNameTxt != null) buffNameTxt.text = Localization.GetText(buffConfig.BuffLangID);
                if (buffDescTxt != null) buffDescTxt.text = Localization.GetText(buffConfig.BuffDesLangID);
            }
            ShowOwner(randomBuff);
            if (!isAddStar && starItem != null && starRtParent != null)
            {
                for (int i = 0; i < GlobalConstValue.PerCardByLayer; i++)
                {
                    CardChooseStarItem star = Instantiate(starItem, starRtParent);
                    star.gameObject.SetActive(true);
                    star.Init(randomBuff, starRtParent, i, 1f);
                    starItemList.Add(star);
                }
                isAddStar = true;
            }
            else
                for (int i = 0; i < starItemList.Count; i++) starItemList[i].Init(randomBuff, starRtParent, i, 1f);
            UpdateStarsStatus();
            if (newImg != null) newImg.SetActive(buffConfig != null && !randomBuff.isCommonBuff && BattleBuffMgr.Instance.IsFirstShowSoliderBuff(soliderId));
            if (zhan != null)
                zhan.SetActive(BattleBuffMgr.Instance.GetSoliderIDByEatCardMax() == soliderId && BattleBuffMgr.Instance.IsDeployedSolider(soliderId));
        }

        /// <summary>The unit the card is for: its portrait and name; nothing of a unit on a common card.</summary>
        private void ShowOwner(RandomBuff card)
        {
            SoliderConfigExcelItem? unit = card.isCommonBuff || card.soldierId == BattleBuffMgr.CommonSoliderId ? null : SoliderManager.GetSoliderConfig(card.soldierId);
            string portrait = unit != null ? unit.Icon : buffConfig?.BuffIcon ?? "";
            if (soliderIcon != null)
            {
                soliderIcon.gameObject.SetActive(!string.IsNullOrEmpty(portrait));
                if (!string.IsNullOrEmpty(portrait)) AtlasSprite.SetBattleSprite(soliderIcon, portrait, true);
            }
            if (buffIconBadge != null) buffIconBadge.SetActive(unit != null && buffConfig != null);
            if (soliderNameTxt != null)
            {
                soliderNameTxt.text = unit != null ? Localization.GetText(unit.NameLangId) : "";
                soliderNameTxt.gameObject.SetActive(unit != null);
            }
        }

        public void UpdateStarsStatus()
        {
            if (randomBuff is null) return;
            int n = randomBuff.eatCardCount;
            int per = Math.Max(1, GlobalConstValue.PerCardByLayer);
            int at = n % per;
            for (int i = 0; i < starItemList.Count; i++)
            {
                CardChooseStarItem star = starItemList[i];
                star.randomBuff = randomBuff;
                star.UpdateStarStatus();
                star.gameObject.SetActive(true);
                star.SetStarStatus(i < at);
            }
            if (n >= GlobalConstValue.MaxEatCardNumber - 1)
                for (int i = 1; i < starItemList.Count; i++)
                {
                    starItemList[i].SetStarStatus(false);
                    starItemList[i].gameObject.SetActive(false);
                }
            int flash = at == 3 ? 0 : at;
            if (flash < starItemList.Count) starItemList[flash].Flash();
        }

        public void OnClickChooseBuff() => ChooseBuff().Forget();

        /// <summary>Eats the card at once, plays its clip (unscaled: the game is paused), then hands on to what follows a pick.</summary>
        public async Task ChooseBuff()
        {
            if (randomBuff is null || chooseBtn != null && !chooseBtn.interactable) return;
            RandomBuff card = randomBuff;
            BuffChoosePanel? panel = GetComponentInParent<BuffChoosePanel>();
            PostEvent.Game_BuffChoose_Close(buffId);
            transform.SetAsLastSibling();
            if (xuanzhongFx != null) xuanzhongFx.SetActive(true);
            EventCenter.Broadcast(BuffChoosePanelEventEnum.Mask);
            if (animator != null && !string.IsNullOrEmpty(aniName)) animator.Play(aniName, 0, 0f);
            if (chooseBtn != null) chooseBtn.interactable = false;
            LevelDataManager.noViewAdsCount += 1;
            BattleBuffMgr.Instance.SetSelectedBuff(card);
            BattleBuffMgr.Instance.AddBuff(soliderId, buffId);
            AudioManager.Instance.PlaySoundToNumber("UI_Skill_Click", 1, 1, false);
            float length = AnimatorClipMgr.Instance.GetAniLength(animator, aniName);
            if (length > 0f) await FrameTask.Delay(length, unscaled: true);
            if (this == null) return;
            if (panel != null) panel.ClosePicked().Forget();
        }
    }
}
