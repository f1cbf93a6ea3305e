/*
 * Shows a machine's tip text at a world position, through one tip object that is made on first use
 * and then reused. LuckyChestPanel sets tipParent and calls Clear as it opens, before its machines
 * can ask for a tip, and calls Clear again as it closes.
 */
namespace Pack
{
    /// <summary>The slot-machine panel's twin manager: it keeps the one floating machine tip.</summary>
    public sealed class LuckyChestPanelManager : SingleInstance<LuckyChestPanelManager>
    {
        public const string TipPath = "Assets/AssetBundle/Project/UIPrefabs/Panels/LukcyPanel/LaoHuJiTip.prefab";

        public LuckyChestTipItem? luckyChestTipItem;
        public string luckyChestTipItemPath = TipPath;
        public RectTransform? tipParent;

        public override void Init() { }

        public void OnInit(RectTransform? parent) => tipParent = parent;

        /// <summary>Shows the tip with the text of term <paramref name="LangID"/> at a world position, made on first use.</summary>
        public void Show(string LangID, Vector3 position)
        {
            if (luckyChestTipItem == null)
            {
                GameObject? template = TemplateLoader.Load(luckyChestTipItemPath);
                if (template == null)
                {
                    Debug.LogError("老虎机提示模板不存在: " + luckyChestTipItemPath);
                    return;
                }
                GameObject go = Object.Instantiate(template, tipParent, false);
                luckyChestTipItem = go.GetComponent<LuckyChestTipItem>();
                // A copy without the component is destroyed and the field stays null, so the next
                // Show tries the template again.
                if (luckyChestTipItem == null)
                {
                    Debug.LogError("老虎机提示模板没有 LuckyChestTipItem: " + luckyChestTipItemPath);
                    Object.Destroy(go);
                    return;
                }
            }
            luckyChestTipItem.Show(position, LangID).Forget();
        }

        public override void Clear()
        {
            // Only the reference is dropped here, the object is not destroyed; the next Show makes
            // a new tip under the current tipParent.
            luckyChestTipItem = null;
            base.Clear();
        }
    }
}
