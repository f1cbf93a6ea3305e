/*
 * Drives one card of the battle row from events and the frame clock. SetData binds the card to a
 * unit, paints it through OnRefreshUI, subscribes to EventCenter and builds the stars. After that
 * the unit events, matched by soliderId, refresh the card or set timer fields, and
 * CheckFillCDTimer drains those timers each frame into the two fill images. The buff card count
 * read on refresh feeds both the counter text and the star row. OnDestroy undoes the subscriptions
 * under the same flag that guarded them.
 */
namespace BattleUI
{
    /// <summary>
    /// The card of one deployed unit in the battle screen's row: portrait, an attack fill that drains over the attack
    /// period, a skill fill with a ready glow, the count and stars of the buff cards taken in this level, and the
    /// unit's range on the chariot while the card is held.
    /// </summary>
    public class BattleCard : MonoBehaviour
    {
        /// <summary>Shown for a card whose id has no unit row.</summary>
        public const string PlaceholderSprite = "battle_card_unknown";

        [NonSerialized] public int soliderId;
        [NonSerialized] public int mergeLevel;
        public Image? CdFill;
        public Image? CdSkillFill;
        public Transform? CdSkillObj;
        public EventTrigger? BtnRange;
        public HorizontalLayoutGroup? horizontalLayoutGroup;
        /// <summary>
        /// Star spacing when exactly two buff cards are taken; the field three serves every other
        /// count.
        /// </summary>
        public int two = -70;
        public int three = -30;
        public Image? SoldierImg;
        public Image? bg;
        public Image? eatCardContentBg;
        public RectTransform? eatCardCountRt;
        public Text? eatCardContentTxt;
        [NonSerialized] public int eatCardCount;
        [NonSerialized] public SoliderConfigExcelItem? soliderConfigExcelItem;
        [NonSerialized] public bool isEvolutionSolider;
        /// <summary>
        /// True from the first SetData until OnDestroy, so that a second SetData does not subscribe
        /// the card twice.
        /// </summary>
        [NonSerialized] public bool isEvented;
        [NonSerialized] public float CD;
        [NonSerialized] public float skillCD;
        /// <summary>
        /// Seconds left of the attack period; the fill shows this value divided by CD.
        /// </summary>
        [NonSerialized] public float FillLerp;
        [NonSerialized] public float skillFillLerp;
        public Sprite? cdSprite, mergeSoliderCdSprite;
        public CardChooseStarItem? starItem;
        public RectTransform? starContent;
        public Image? starBg;
        [NonSerialized] public List<CardChooseStarItem> starItemList = new();
        /// <summary>
        /// Turns true at the end of the first OnRefreshUI, which runs before SpawnStar, so it tells
        /// that a refresh has happened rather than that stars exist.
        /// </summary>
        [NonSerialized] public bool isSpawnStared;
        public GameObject? effectFx;
        [NonSerialized] public bool isBattleStart;

        // Ids without a unit row already reported, so a card logs its missing row once.
        private static readonly HashSet<int> s_Reported = new();

        /// <summary>
        /// The listeners are kept in fields so that adding and removing pass the same delegates.
        /// </summary>
        private readonly CallBack<int> m_OnRefreshUI;
        private readonly CallBack<int, float> m_OnAttack, m_OnSkillAttack;
        private readonly CallBack<int, float, float> m_OnSkillInitAttack;
        private readonly CallBack m_BattleStart;

        static BattleCard()
        {
            // Once this callback runs, a card with a missing row logs its error again.
            GlobalState.Register("BattleUI.BattleCard", static () => s_Reported.Clear());
        }

        public BattleCard()
        {
            m_OnRefreshUI = OnRefreshUI;
            m_OnAttack = OnAttack;
            m_OnSkillAttack = OnSkillAttack;
            m_OnSkillInitAttack = OnSkillInitAttack;
            m_BattleStart = BattleStart;
        }

        private static GlobalPramaConfig? Tuning => GlobalConstValue.globalPramaConfig;

        public void SetData(DeployedSoliderInfo info)
        {
            soliderId = info.SoliderId;
            mergeLevel = info.MergeLevel;
            // Must follow the two assignments above, since it filters by soliderId and names the
            // portrait by mergeLevel. It must also precede the star block below, which reads the
            // evolved flag and the card count it sets.
            OnRefreshUI(soliderId);
            // The skill overlay stays hidden until StartSkillFill shows it.
            if (CdSkillObj != null) CdSkillObj.gameObject.SetActive(false);
            if (!isEvented)
            {
                EventCenter.AddListener(Q4_BattingEvent.RefreshBattleBuffUI, m_OnRefreshUI);
                EventCenter.AddListener(AKType.普通攻击, m_OnAttack);
                EventCenter.AddListener(AKType.技能攻击, m_OnSkillAttack);
                EventCenter.AddListener(AKType.技能初始化, m_OnSkillInitAttack);
                EventCenter.AddListener(BattleStartPanelEvent.Close, m_BattleStart);
                isEvented = true;
            }
            if (BtnRange != null)
            {
                BtnRange.triggers.Add(Entry(EventTriggerType.PointerDown, _ => SetRange(true)));
                BtnRange.triggers.Add(Entry(EventTriggerType.PointerUp, _ => SetRange(false)));
            }
            // An evolved unit gets no stars; a unit without a row counts as not evolved and does
            // get them.
            if (!isEvolutionSolider)
            {
                SpawnStar();
                UpdateStarsStatus();
            }
        }

        private static EventTrigger.Entry Entry(EventTriggerType type, Action<BaseEventData> call)
        {
            var e = new EventTrigger.Entry { eventID = type };
            e.callback.AddListener(call);
            return e;
        }

        /// <summary>
        /// The chariot is looked up at each press and release, so the card holds no reference to
        /// it; without a live one nothing happens.
        /// </summary>
        private void SetRange(bool show)
        {
            Q4_SelfCollent? car = Q4_LevelManager.LiveSelfCollent;
            if (car != null) car.SetRangeState(soliderId, show);
        }

        /// <summary>The portrait's sprite name: the row's card icon, with "0" and the level (or "1" when evolved) for a unit.</summary>
        public static string PortraitName(SoliderConfigExcelItem row, int mergeLevel)
        {
            if (row.SoliderId == BattleBuffMgr.RoleID) return row.BattleCardIcon;
            // Icon "x" at level 2 gives "x02"; an evolved unit gives "x01" whatever its level.
            return row.BattleCardIcon + "0" + (row.IsEvolutionSolider ? 1 : mergeLevel).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        public void OnRefreshUI(int id)
        {
            // The event reaches the cards of other units too, so each one drops ids that are not
            // its own.
            if (id != soliderId) return;
            Q4_DataMananger.soliderConfigExcelItemDic.TryGetValue(soliderId, out SoliderConfigExcelItem? row);
            soliderConfigExcelItem = row;
            isEvolutionSolider = row?.IsEvolutionSolider ?? false;
            eatCardCount = BattleBuffMgr.Instance.GetSoldierBuffListToLevel(soliderId).Count;
            // A zero scale hides the counter while its object stays active.
            if (eatCardCountRt != null) eatCardCountRt.localScale = eatCardCount > 0 ? Vector3.one : Vector3.zero;
            if (eatCardContentTxt != null) eatCardContentTxt.text = eatCardCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (row is null)
            {
                if (s_Reported.Add(soliderId)) Debug.LogError(string.Format("BattleCard: 兵种ID {0} 没有配置，显示占位卡", soliderId));
                // Only the portrait is replaced here; the background and skill images keep the
                // sprites they had.
                if (SoldierImg != null) AtlasSprite.SetBattleSprite(SoldierImg, PlaceholderSprite);
            }
            else
            {
                SetSoldierImg(row);
                if (bg != null) AtlasSprite.SetBattleSprite(bg, row.BattleCardBg, true);
                if (CdSkillFill != null) AtlasSprite.SetBattleSprite(CdSkillFill, row.BattleCardSkillImg, true);
                if (eatCardContentBg != null) AtlasSprite.SetBattleSprite(eatCardContentBg, row.BattleCardLittleBg, true);
            }
            // Skipped on the first pass, when SetData has yet to spawn the stars and updates them
            // itself.
            if (!isEvolutionSolider && isSpawnStared) RefreshStar();
            isSpawnStared = true;
        }

        private void SetSoldierImg(SoliderConfigExcelItem row)
        {
            if (SoldierImg != null) AtlasSprite.SetBattleSprite(SoldierImg, PortraitName(row, mergeLevel), true);
            if (CdFill != null)
            {
                // Relies on OnRefreshUI having set the evolved flag first. The native size is
                // applied afterwards because it is taken from the sprite just assigned.
                CdFill.sprite = isEvolutionSolider ? mergeSoliderCdSprite : cdSprite;
                CdFill.SetNativeSize();
            }
        }

        /// <summary>
        /// Carries the current eatCardCount to the stars, so call it only after the count was
        /// refreshed.
        /// </summary>
        private RandomBuff StarBuff() => RandomBuff.Create(0, soliderId, false, 0f, 0, eatCardCount);

        public void SpawnStar()
        {
            // Without a template or a parent the list stays empty, which the other star methods
            // accept.
            if (starItem == null || starContent == null) return;
            float scale = Tuning?.cardStarScale ?? 0.5f;
            for (int i = 0; i < GlobalConstValue.PerCardByLayer; i++)
            {
                CardChooseStarItem star = Instantiate(starItem, starContent);
                star.gameObject.SetActive(true);
                star.Init(StarBuff(), starContent, i, scale);
                starItemList.Add(star);
            }
        }

        public void RefreshStar()
        {
            RandomBuff buff = StarBuff();
            foreach (CardChooseStarItem star in starItemList) star.OnrefreshByBattleCard(buff);
            UpdateStarsStatus();
        }

        public void UpdateStarsStatus()
        {
            if (starBg != null) starBg.enabled = eatCardCount > 0;
            if (horizontalLayoutGroup != null) horizontalLayoutGroup.spacing = eatCardCount == 2 ? two : three;
            foreach (CardChooseStarItem star in starItemList) star.UpdateStarStatus();
            // Keeps the remainder below from dividing by zero.
            int per = Math.Max(1, GlobalConstValue.PerCardByLayer);
            // Cards in the layer now being filled: if a layer held 3, then 4 cards would give 1
            // and 3 cards would give 0.
            int lit = eatCardCount % per;
            for (int i = 0; i < starItemList.Count; i++) starItemList[i].SetStarStatus(i < lit);
            if (starItemList.Count == 0) return;
            // A star shows from the card that reaches it; at the top layer only the first stays.
            bool top = eatCardCount >= GlobalConstValue.MaxEatCardNumber;
            // Below the top layer, 2 cards leave the stars at index 0 and 1 active and hide the
            // rest.
            for (int i = 0; i < starItemList.Count; i++)
            {
                if (top && i > 0)
                {
                    starItemList[i].SetStarStatus(false);
                    starItemList[i].gameObject.SetActive(false);
                }
                else starItemList[i].gameObject.SetActive(eatCardCount > i);
            }
        }

        protected override void Update() => CheckFillCDTimer();

        public void CheckFillCDTimer()
        {
            // Scaled time, so both fills stand still while the time scale is zero.
            float dt = Time.deltaTime;
            // The attack fill waits for the battle to start; the skill fill below does not.
            if (isBattleStart)
            {
                FillLerp -= dt;
                StaticTool.ToMaxRange(ref FillLerp, CD, 0f);
                // The CD test avoids a division by zero before the first attack has set a period.
                if (CdFill != null) CdFill.fillAmount = CD > 0f ? FillLerp / CD : 0f;
            }
            skillFillLerp -= dt;
            StaticTool.ToMaxRange(ref skillFillLerp, skillCD, 0f);
            if (CdSkillFill != null) CdSkillFill.fillAmount = skillCD > 0f ? skillFillLerp / skillCD : 0f;
            // Before any skill event skillCD is 0, so this line does not light the glow; a
            // cooldown of zero is handled in StartSkillFill.
            if (skillCD > 0f && skillFillLerp <= 0f && effectFx != null && !effectFx.activeSelf) effectFx.SetActive(true);
        }

        public void OnAttack(int id, float period)
        {
            if (id != soliderId) return;
            // Starts the fill full: with a period of 2, half a second later it shows 1.5 / 2 =
            // 0.75.
            CD = FillLerp = period;
            LevelDataManager.AddAttackCount(id);
        }

        /// <summary>
        /// Seconds between the cast event and ShowCastFill.
        /// </summary>
        public const float SkillCastDelay = 2f;

        public void OnSkillAttack(int id, float cooldown)
        {
            if (id != soliderId) return;
            if (effectFx != null) effectFx.SetActive(false);
            if (CdSkillObj != null) CdSkillObj.gameObject.SetActive(false);
            LevelDataManager.AddAttackCount(id);
            // The cooldown passed as the argument of a cached callback: a unit casts every few seconds all battle.
            StaticTool.DealtyTimer(this, SkillCastDelay, m_ShowCastFill ??= ShowCastFill, cooldown);
        }

        private Action<float>? m_ShowCastFill;

        /// <summary>
        /// With the fallback of 3, a cooldown of 10 gives a fill of 7 seconds, and a cooldown of 2
        /// gives 0, which lights the glow at once.
        /// </summary>
        private void ShowCastFill(float cooldown)
        {
            // The cooldown already ran for the wait before the fill shows; it never goes below nothing.
            float span = Math.Max(cooldown - (Tuning?.delayStartSkillCd ?? 3f), 0f);
            StartSkillFill(span, span);
        }

        public void OnSkillInitAttack(int id, float cooldown, float elapsed)
        {
            if (id != soliderId) return;
            // A cooldown of 10 with 4 elapsed starts the fill at 6 / 10. The lambda is needed to
            // carry both values through the delay.
            StaticTool.DealtyTimer(this, Tuning?.delayStartSkillCd ?? 3f, () => StartSkillFill(cooldown, cooldown - elapsed));
        }

        /// <summary>
        /// The span is the full length and left the part still to run; they differ only when the
        /// skill starts partway through its cooldown.
        /// </summary>
        private void StartSkillFill(float span, float left)
        {
            if (CdSkillObj != null) CdSkillObj.gameObject.SetActive(true);
            skillCD = span;
            skillFillLerp = left;
            // With nothing left to wait the skill is ready now.
            if (effectFx != null) effectFx.SetActive(span <= 0f);
        }

        /// <summary>
        /// Runs when the battle start panel closes; nothing in this class sets the flag back.
        /// </summary>
        public void BattleStart() => isBattleStart = true;

        protected override void OnDestroy()
        {
            // Mirrors the subscriptions in SetData, so a listener added there needs its removal
            // here, or EventCenter would go on calling a destroyed card.
            if (isEvented)
            {
                EventCenter.RemoveListener(Q4_BattingEvent.RefreshBattleBuffUI, m_OnRefreshUI);
                EventCenter.RemoveListener(AKType.普通攻击, m_OnAttack);
                EventCenter.RemoveListener(AKType.技能攻击, m_OnSkillAttack);
                EventCenter.RemoveListener(AKType.技能初始化, m_OnSkillInitAttack);
                EventCenter.RemoveListener(BattleStartPanelEvent.Close, m_BattleStart);
                isEvented = false;
            }
            if (BtnRange != null) BtnRange.triggers.Clear();
        }
    }
}
