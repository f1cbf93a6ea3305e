namespace BattleUI
{
    /// <summary>Raised when the wave-start banner closes: the battle has begun.</summary>
    public enum BattleStartPanelEvent
    {
        Close = 0,
    }

    /// <summary>The wave-start banner; its clip ends with <see cref="BattleStartPanelAniEvent.ClsoePanel"/>.</summary>
    public class BattleStartPanel : BasePanel
    {
        public Text? levelTxt, waveTxt, battleStartTxt;

        public override void OnAwake() => base.OnAwake();

        public override void OnStart(object[] data) => BannerTexts.Fill(levelTxt, waveTxt);

        public override void OnClear() { }
    }

    public sealed class BattleStartPanelManager : SingleInstance<BattleStartPanelManager>
    {
        public override void Init() { }

        public override void Clear() { }
    }

    /// <summary>On the start banner's animated object: the clip's end closes the banner and starts the battle.</summary>
    public class BattleStartPanelAniEvent : MonoBehaviour
    {
        public BattleStartPanel? battleStartPanel;

        public void ClsoePanel()
        {
            UIManager.Instance.ClosePanel<BattleStartPanel>();
            EventCenter.Broadcast(BattleStartPanelEvent.Close);
            TalentsMgr.ShowBuffChoosePanel(true, false).Forget();
        }
    }

    /// <summary>The level and wave lines both banners show.</summary>
    internal static class BannerTexts
    {
        public const string TermWave = "9700023";

        public static void Fill(Text? levelTxt, Text? waveTxt)
        {
            if (levelTxt != null) levelTxt.text = string.Format("Level {0}", LevelDataManager.CurrentLevel);
            if (waveTxt != null) waveTxt.text = string.Format(Localization.GetText(TermWave), LevelDataManager.CurrentWave);
        }
    }
}
