using System.Globalization;
using System.Threading.Tasks;

namespace Pack
{
    /// <summary>
    /// One slot machine of the slot-machine panel: a reel of symbols and a spin button. A spin costs blue coins and pays
    /// a unit piece of level 2 or 3 into the tray, or blue coins. The machine rolls its outcome when the player pays and
    /// writes it into the result slot (the symbol at index count − 2) before the spin clip runs, so the symbol that
    /// stops there is the prize. It sits on the object of its animator, which calls <see cref="PlayEffect"/>.
    /// </summary>
    public class LuckyChestItem : MonoBehaviour
    {
        public const int BlueCoin = 900004;
        public const int LoseTerm = 9700145;
        public const string SpinSound = "LuckyOpen";
        public const string WinSound = "LuckyYes";
        public const string LoseSound = "LuckyNo";
        /// <summary>Real time the button stays inert after the prize step.</summary>
        public const float AfterPrizeSeconds = 1.1f;
        /// <summary>Real time from the reveal to its result.</summary>
        public const float RevealSeconds = 1f;
        public const float BlueFlyRadius = 50f;

        public GameObject? rewardEffect;
        public GameObject? noRewardEffect;
        public GameObject? kuangEffect;
        public List<LuckyItem> luckyItems = new();
        public bool isSoldier = true;
        public bool Lv2 = true;
        public bool willReward;
        public int willRewardSolider = 10001;
        public int willRewardBlueCount;
        public bool defaultState = true;
        public Animator? animator;
        public int luckyChestType;
        [TermRef] public string tipLangID = "";
        public Button? tipBtn;
        public RectTransform? tipSpawnPoint;
        public int constPurpleCount;
        public int probatility;
        public Text? probatilityTxt;
        public Text? itemCount;
        public Image? mBtnImg;
        public Color normalColor = Color.white;
        public Color notEnoughColor = Color.red;
        public LuckyChestPanel? luckyChestPanel;
        public Image? bgImg;
        public Button? mBtn;
        public bool useLangID = true;
        public string aniName = "LuckyChestAnimation";

        private CallBack? m_OnRefresh;

        private static bool DrawAnimalDone => GuideMgr.Instance.GetState_DrawAnimal;

        private static int GuideUnit => GlobalConstValue.guide_SliderIDList[1];

        private int Level => Lv2 ? 2 : 3;

        // ---- set-up ----

        public void InitAwake(LuckyChestPanel panel)
        {
            luckyChestPanel = panel;
            constPurpleCount = GlobalConstValue.luckyChestCost[luckyChestType - 1];
            if (itemCount != null) itemCount.text = constPurpleCount.ToString(CultureInfo.InvariantCulture);
            probatility = GlobalConstValue.LuckyChestProbability[luckyChestType - 1];
            if (useLangID && probatilityTxt != null) probatilityTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}%", probatility);
            if (mBtn != null) mBtn.AddListener(MBtnOnClick);
            OnRefresh();
            if (m_OnRefresh is null)
            {
                m_OnRefresh = OnRefresh;
                EventCenter.AddListener(PropEnum.道具数量变化, m_OnRefresh);
            }
            // Nothing is rolled before the player pays: the reel shows chance symbols only.
            ShowRandomSymbols();
            RecoverEffect();
            if (tipBtn != null) tipBtn.AddListener(ShowTip);
        }

        private void ShowTip()
        {
            Vector3 at = tipSpawnPoint != null ? tipSpawnPoint.position : transform.position;
            LuckyChestPanelManager.Instance.Show(tipLangID, at);
        }

        protected override void OnDestroy()
        {
            if (m_OnRefresh is not null) EventCenter.RemoveListener(PropEnum.道具数量变化, m_OnRefresh);
            m_OnRefresh = null;
        }

        private bool CanPay => PropManager.MeetPropNumber(BlueCoin, constPurpleCount, out _);

        /// <summary>The price in its affordable or short colour.</summary>
        public void OnRefresh()
        {
            if (itemCount != null) itemCount.color = CanPay ? normalColor : notEnoughColor;
        }

        // ---- the roll ----

        /// <summary>
        /// Rolls the outcome, fills the reel and writes the outcome into the result slot. False (with an error line, and
        /// the reel as it was) when the outcome cannot be paid: a winning unit roll with no unit of its level, or no
        /// blue-coin prizes at all.
        /// </summary>
        public bool UpdataLaoHuji()
        {
            if (isSoldier)
            {
                // N % wins N rolls of 1..100.
                int a = PackRandom.Range(1, 101);
                bool win = a <= probatility || (!DrawAnimalDone && !Lv2);
                int unit = willRewardSolider;
                if (win)
                {
                    if (DrawAnimalDone || Lv2)
                    {
                        unit = PackWeaponMgr.Instance.GetSoliderID_LaoHUji(Level);
                        if (unit == 0)
                        {
                            Debug.LogError(string.Format("老虎机{0} 没有{1}级兵种可奖励", luckyChestType, Level));
                            return false;
                        }
                    }
                    else unit = GuideUnit;
                }
                willReward = win;
                willRewardSolider = unit;
            }
            else
            {
                int[] prizes = GlobalConstValue.LaoHuji_BlueCoins;
                if (prizes is null || prizes.Length == 0)
                {
                    Debug.LogError(string.Format("老虎机{0} 没有蓝币奖励", luckyChestType));
                    return false;
                }
                int a = PackRandom.Range(0, 101);
                int index = BlueIndex(GlobalConstValue.LaoHuji_BlueCoins_Probability, a);
                DLog.PrintTest(string.Format("老虎机  奖励索引 {0}", index));
                willRewardBlueCount = prizes[Math.Min(index, prizes.Length - 1)];
            }
            ShowRandomSymbols();
            RefreshRewardIcon();
            RecoverEffect();
            return true;
        }

        /// <summary>
        /// The first index whose running sum of weights reaches <paramref name="a"/>; the last index when the sum never
        /// does, the first when there are no weights.
        /// </summary>
        public static int BlueIndex(int[]? weights, int a)
        {
            if (weights is null || weights.Length == 0) return 0;
            int sum = 0;
            for (int i = 0; i < weights.Length; i++)
            {
                sum += weights[i];
                if (sum >= a) return i;
            }
            return weights.Length - 1;
        }

        // The chance symbols are a picture: they take nothing from the board's draws.
        private void ShowRandomSymbols()
        {
            int[]? prizes = GlobalConstValue.LaoHuji_BlueCoins;
            foreach (LuckyItem item in luckyItems)
            {
                if (item == null) continue;
                if (isSoldier) item.OnSoliderStart(Lv2, Random.Range(10001, 10014));
                else item.OnBlueCoinStart(prizes is { Length: > 0 } ? prizes[Random.Range(0, prizes.Length)] : 0);
            }
        }

        /// <summary>Writes the outcome into the result slot.</summary>
        public void RefreshRewardIcon()
        {
            if (luckyItems.Count < 2) return;
            LuckyItem slot = luckyItems[luckyItems.Count - 2];
            if (slot == null) return;
            if (!isSoldier) slot.OnBlueCoinStart(willRewardBlueCount);
            else if (willReward) slot.OnSoliderStart(Lv2, willRewardSolider);
            else slot.UnRewardState();
        }

        public void RecoverEffect()
        {
            SetActive(rewardEffect, false);
            SetActive(noRewardEffect, false);
            SetActive(kuangEffect, false);
        }

        private static void SetActive(GameObject? go, bool on)
        {
            if (go != null) go.SetActive(on);
        }

        // ---- spinning ----

        public void MBtnOnClick()
        {
            EventCenter.Broadcast(LuckyChestEvent.HideTip);
            if (isSoldier) LaoHuJi_Solider();
            else LaoHuJi_Blue();
        }

        /// <summary>
        /// The common start of a spin: enough coins (else the top-up panel), a payable roll, then the sound, the count
        /// and the payment. False when nothing was spun.
        /// </summary>
        private bool Pay()
        {
            if (!CanPay)
            {
                LuckyChestPanel? panel = luckyChestPanel;
                Vector3 at = panel != null && panel.propIconRt != null ? panel.propIconRt.position : transform.position;
                UIManager.Instance.OpenPanel<PurchasePropPanel>(PurchasePropPanelData.Create(BlueCoin, at, panel != null ? panel.purpleCountTxt : null, null));
                return false;
            }
            if (!UpdataLaoHuji()) return false;
            AudioManager.Instance.PlaySoundToNumber(SpinSound, 1f, 1, false);
            defaultState = false;
            Analysic();
            PropManager.UseProp(BlueCoin, constPurpleCount);
            return true;
        }

        public void LaoHuJi_Solider()
        {
            if (!Pay()) return;
            string name = GetLuckyBoxChinaName();
            Action? prize = null;
            if (!DrawAnimalDone)
            {
                // The draw-animal tutorial pays its unit at level 3 whatever the roll.
                int unit = GuideUnit;
                PostEvent.BattlePackUI_BoxSelect(name, unit.ToString(CultureInfo.InvariantCulture), 1);
                prize = () => UnitPrize(unit, 3, true);
            }
            else if (willReward)
            {
                int unit = willRewardSolider, level = Level;
                PostEvent.BattlePackUI_BoxSelect(name, unit.ToString(CultureInfo.InvariantCulture), 1);
                prize = () => UnitPrize(unit, level, false);
            }
            else PostEvent.BattlePackUI_BoxSelect(name, "0", 0);
            PlayAnimationTwice(prize);
        }

        /// <summary>The won unit flies from this machine into the tray, and the board looks for merges again.</summary>
        private void UnitPrize(int soliderId, int mergeGrade, bool isGuiding)
        {
            PackWeaponBlendMgr.Instance.ClearCurrentHint();
            PackWeaponMgr.Instance.SpawnSolierByMergeGrade_LuckyChest(soliderId, mergeGrade, transform.position, isGuiding).Forget();
            PackWeaponBlendMgr.Instance.CheckForMergeHints().Forget();
        }

        public void LaoHuJi_Blue()
        {
            if (!Pay()) return;
            string name = GetLuckyBoxChinaName();
            int count = willRewardBlueCount;
            PlayAnimationTwice(() =>
            {
                // The coins are paid here; the flight is only their picture.
                PropManager.AddProp(BlueCoin, count);
                if (luckyChestPanel != null && luckyChestPanel.propIconRt != null)
                    CollectFxManager.Instance.Fly(BlueCoin, transform.position, luckyChestPanel.propIconRt.position, null, BlueFlyRadius, 0f);
                PostEvent.BattlePackUI_BoxSelect(name, BlueCoin.ToString(CultureInfo.InvariantCulture), count);
            });
        }

        /// <summary>Counts the spin in the current level run's record.</summary>
        public void Analysic()
        {
            LevelData record = LevelDataManager.GetLevelData(LevelDataManager.CurrentLevel);
            switch (luckyChestType)
            {
                case 1: record.BoxA++; break;
                case 2: record.BoxB++; break;
                case 3: record.BoxC++; break;
            }
        }

        public string GetLuckyBoxChinaName() => luckyChestType switch
        {
            1 => "老虎机1",
            2 => "老虎机2",
            3 => "老虎机3",
            _ => "未知宝箱",
        };

        public void PlayAnimationTwice(Action? callback) => PlayAnimationTwiceAsync(callback).Forget();

        /// <summary>
        /// The spin: the clip from its start, the prize step at its end, then 1.1 s more before the button takes presses
        /// again; all on real time. Counted in <see cref="LuckyChestPanel.ing"/> until it ends, also when the machine is
        /// destroyed half-way.
        /// </summary>
        public Task PlayAnimationTwiceAsync(Action? callback) => Spin(callback, false);

        /// <summary>The spin with the animator left on through the last 1.1 s.</summary>
        public Task PlayAnimationTwiceAsync2(Action? callback) => Spin(callback, true);

        private async Task Spin(Action? callback, bool animatorThroughWait)
        {
            System.Threading.CancellationToken ct = this.GetCancellationTokenOnDestroy();
            LuckyChestPanel.ing++;
            try
            {
                float length = 0f;
                if (animator != null)
                {
                    animator.enabled = true;
                    animator.Play(aniName, 0, 0f);
                    length = animator.GetCurrentAnimatorStateInfo(0).length;
                }
                if (mBtn != null) mBtn.enabled = false;
                await FrameTask.Delay(length, true, ct);
                callback?.Invoke();
                if (!animatorThroughWait && animator != null) animator.enabled = false;
                await FrameTask.Delay(AfterPrizeSeconds, true, ct);
                if (animatorThroughWait && animator != null) animator.enabled = false;
                if (mBtn != null) mBtn.enabled = true;
            }
            finally
            {
                if (LuckyChestPanel.ing > 0) LuckyChestPanel.ing--;
            }
        }

        // ---- the reveal ----

        /// <summary>Called by the spin clip when the reel stops.</summary>
        public void PlayEffect()
        {
            if (isSoldier)
            {
                SetActive(kuangEffect, true);
                SetActive(rewardEffect, false);
                SetActive(noRewardEffect, false);
                bool win = willReward;
                AudioManager.Instance.PlaySoundToNumber(win ? WinSound : LoseSound, 1f, 1, false);
                DelayShow(() =>
                {
                    SetActive(kuangEffect, false);
                    if (win) SetActive(rewardEffect, true);
                    else
                    {
                        SetActive(noRewardEffect, true);
                        ToastManager.Instance.ShowToast(LoseTerm);
                    }
                });
            }
            else
            {
                SetActive(kuangEffect, false);
                SetActive(noRewardEffect, false);
                SetActive(rewardEffect, true);
                AudioManager.Instance.PlaySoundToNumber(WinSound, 1f, 1, false);
                DelayShow(() => SetActive(rewardEffect, false));
            }
        }

        public void DelayShow(Action callback) => DelayShowAsync(callback).Forget();

        private async Task DelayShowAsync(Action callback)
        {
            await FrameTask.Delay(RevealSeconds, true, this.GetCancellationTokenOnDestroy());
            callback();
        }
    }
}
