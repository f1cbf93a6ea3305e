namespace Home
{
    /// <summary>
    /// The celebration of a new level-5 unit: element 0 is the unit id, element 1 the new piece (which stays where it
    /// is, in the tray). It shows the unit and its name; a tap closes it.
    /// </summary>
    public class MergeSoliderRewardPanel : BasePanel
    {
        public Text? txt_Name;
        public Image? img_Icon;
        public Button? btn_Close;

        public override void OnStart(object[] data)
        {
            if (btn_Close != null) btn_Close.AddListener(() => ClosePanel(null));
            if (data is not { Length: > 0 } || data[0] is not int unit) return;
            SoliderInfoPanel.ShowUnit(unit, txt_Name, img_Icon);
        }

        public override void OnClear() { }
    }
}
