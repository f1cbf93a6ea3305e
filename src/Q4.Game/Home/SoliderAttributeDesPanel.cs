/*
 * Pops up a short description of a unit's type at a position the opener chooses. The opener packs
 * that position and the unit id into the data object and passes it as the first argument. OnStart
 * checks it, places and pops the box, then looks up the text through the unit's config row.
 */
namespace Home
{
    /// <summary>Where the unit type popup opens and for which unit.</summary>
    public sealed class SoliderAttributeDesPanelData
    {
        public Vector3 spawnPos;
        public int soliderID;

        public static SoliderAttributeDesPanelData Create(Vector3 spawnPos, int soliderID) => new() { spawnPos = spawnPos, soliderID = soliderID };
    }

    /// <summary>The type popup's twin manager; nothing to set up.</summary>
    public sealed class SoliderAttributeDesPanelManager : SingleInstance<SoliderAttributeDesPanelManager>
    {
    }

    /// <summary>The unit type's description, popping out beside the type badge; a tap anywhere closes it.</summary>
    public class SoliderAttributeDesPanel : BasePanel
    {
        public const float PopSeconds = 0.3f;

        public Button? mBtn;
        public RectTransform? point;
        public RectTransform? rt;
        public Text? descTxt;
        [NonSerialized] public SoliderAttributeDesPanelData? soliderAttributeDesPanelData;

        public override void OnStart(object[] data)
        {
            // The pattern also fails on a null array or null first element, so a bad open closes
            // before anything is placed.
            if (data is not { Length: > 0 } || data[0] is not SoliderAttributeDesPanelData d)
            {
                Close();
                return;
            }
            soliderAttributeDesPanelData = d;
            if (point != null) point.position = d.spawnPos;
            if (rt != null)
            {
                // Zeroed first so the tween grows from nothing; OutBack overshoots full size
                // slightly, then settles.
                rt.localScale = Vector3.zero;
                rt.TweenScale(Vector3.one, PopSeconds).SetEase(Ease.OutBack).SetUpdate(true);
            }
            if (mBtn != null)
            {
                // Cleared first so that repeated opens do not stack Close handlers.
                mBtn.onClick.RemoveAllListeners();
                mBtn.AddListener(Close);
            }
            SoliderConfigExcelItem? row = SoliderManager.GetSoliderConfig(d.soliderID);
            if (descTxt != null && row != null) descTxt.text = Localization.GetText(row.SoliderTypeDesLangID);
        }

        public override void OnClear() { }
    }
}
