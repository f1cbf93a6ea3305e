/*
 * Opens a bubble at a chest's position that lists its possible rewards and the condition for
 * earning it. The opener packs position, level and chest number into LevelBoxPreviewPanelData;
 * OnStart checks it, places the bubble, starts its growth and fills it with pooled cells. OnClose
 * hands those cells back through the prefab that OnStart kept.
 */
using System.Threading.Tasks;

namespace Home
{
    public sealed class LevelBoxPreviewPanelData
    {
        /// <summary>
        /// A world position, assigned to point.position as it is.
        /// </summary>
        public Vector3 targetPos;
        public int levelID;
        public int boxID;

        public static LevelBoxPreviewPanelData Create(float x, float y, float z, int levelID, int boxID)
            => new() { targetPos = new Vector3(x, y, z), levelID = levelID, boxID = boxID };
    }

    /// <summary>The preview beside a chest not yet earned: its title, its possible rewards and what earns it; a tap closes it.</summary>
    public class LevelBoxPreviewPanel : BasePanel
    {
        public const string Box1Title = "9700032", Box2Title = "9700033", Box3Title = "9700034";
        public const string Box1Condition = "9700172", Box2Condition = "9700173", Box3Condition = "9700180";
        public const float GrowSeconds = 0.3f, CellScale = 0.9f, EdgeMargin = 16f;

        public Button? mBtn;
        public RectTransform? point;
        public RectTransform? rt;
        public RectTransform? propContent;
        public Text? titleTxt;
        public Text? conditionTxt;
        [NonSerialized] public LevelBoxPreviewPanelData? levelBoxPreviewPanelData;
        [NonSerialized] public GameObject? boxRewardItemPrefab;

        public override void OnStart(object[] data)
        {
            // Without a payload of the right type the panel closes before anything is loaded,
            // which is why OnClose has to cope with a missing prefab.
            if (data is not { Length: > 0 } || data[0] is not LevelBoxPreviewPanelData d)
            {
                Close();
                return;
            }
            boxRewardItemPrefab = AssetUtiliity.LoadChapterRewardItem();
            // Stored before the condition text is built, because ConditionTxtStr() reads the chest
            // number from this field and falls back to chest 1 when it is null.
            levelBoxPreviewPanelData = d;
            if (point != null) point.position = d.targetPos;
            // Must follow the line above: the shift is worked out from where point now stands.
            KeepInside();
            if (mBtn != null) mBtn.AddListener(MyBtnOnClick);
            // Not awaited, so the cells and texts are filled in while the bubble grows. The scale
            // is already zero when this call returns, so the bubble does not flash at full size.
            RrPlayAni().Forget();
            if (titleTxt != null) titleTxt.text = Localization.GetText(d.boxID == 1 ? Box1Title : d.boxID == 2 ? Box2Title : Box3Title);
            if (boxRewardItemPrefab != null)
                foreach (Prop p in LevelDataManager.GetLevelBoxRewards(d.levelID, d.boxID) ?? new List<Prop>())
                {
                    GameObject? cell = PoolManager.Instance.Spawn(boxRewardItemPrefab, Vector3.zero, Quaternion.identity);
                    if (cell == null) continue;
                    cell.GetComponent<ChapterRewardItem>()?.OnInit(p);
                    cell.transform.SetParent(propContent, false);
                    // Set after parenting, so the cell gets this local scale whatever a reused one
                    // had before.
                    cell.transform.localScale = Vector3.one * CellScale;
                }
            if (conditionTxt != null) conditionTxt.text = ConditionTxtStr();
        }

        /// <summary>Beside a chest near the screen's edge the bubble moves in, so all of it shows.</summary>
        private void KeepInside()
        {
            if (point == null || rt == null || point.parent is not RectTransform area) return;
            // How far from the area's middle the bubble's centre may lie. An area 1080 wide and a
            // bubble 400 wide give 540 - 200 - 16 = 324.
            float half = area.rect.width * 0.5f - rt.rect.width * 0.5f - EdgeMargin;
            // A bubble too wide for the area has no valid range to clamp to, so it stays where it
            // is.
            if (half <= 0f) return;
            float x = point.localPosition.x;
            // Only the bubble moves; point stays on the chest. With half = 324 and x = 400 the
            // offset is 324 - 400 = -76; with x = 100 it is 0.
            rt.anchoredPosition = new Vector2(Mathf.Clamp(x, -half, half) - x, rt.anchoredPosition.y);
        }

        private async Task RrPlayAni()
        {
            if (rt == null) return;
            rt.localScale = Vector3.zero;
            await rt.TweenScale(Vector3.one, GrowSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        }

        public override void OnClear() { }

        public void MyBtnOnClick() => UIManager.Instance.ClosePanel<LevelBoxPreviewPanel>();

        public override void OnClose()
        {
            base.OnClose();
            // HasInstance is asked first, so closing does not reach for a pool manager that is not
            // there.
            if (boxRewardItemPrefab != null && PoolManager.HasInstance) PoolManager.Instance.DeactivatePool(boxRewardItemPrefab);
        }

        /// <summary>What earns the chest: clearing the level, then the chariot's hit points left (50 % and 100 %).</summary>
        public string ConditionTxtStr() => ConditionTxtStr(levelBoxPreviewPanelData?.boxID ?? 1);

        public static string ConditionTxtStr(int boxID) => boxID switch
        {
            1 => Localization.GetText(Box1Condition),
            2 => Localization.Format(Box2Condition, 50),
            _ => Localization.Format(Box3Condition, 100),
        };
    }

    public sealed class LevelBoxPreviewPanelManager : SingleInstance<LevelBoxPreviewPanelManager>
    {
        public override void Init() { }
    }
}
