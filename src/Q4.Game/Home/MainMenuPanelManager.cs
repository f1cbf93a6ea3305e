namespace Home
{
    /// <summary>The home panel's twin manager: its currency icons, the targets of collect effects (unset: the home panel has no such icons).</summary>
    public sealed class MainMenuPanelManager : SingleInstance<MainMenuPanelManager>
    {
        public RectTransform? energyRt;
        public RectTransform? diamondRt;
        public RectTransform? coinRt;
        public Text? energyTxt;
    }
}
