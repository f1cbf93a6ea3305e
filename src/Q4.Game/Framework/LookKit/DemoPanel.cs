namespace Framework
{
    /// <summary>The developer scene's pop-up: opens with the tween kind it is given (element 0) and closes with its reverse.</summary>
    public class DemoPanel : BasePanel
    {
        public Text? kindLabel;
        public Button? btn_Close;

        public TweenPanelEnum Kind { get; private set; }

        public override void OnStart(object[] data)
        {
            Kind = data.Length > 0 && data[0] is TweenPanelEnum k ? k : TweenPanelEnum.NONE;
            if (kindLabel != null) kindLabel.text = Kind.ToString();
            BaseTween(Kind);
            if (btn_Close != null) btn_Close.AddListener(() => ClosePanel(null));
        }

        public override void OnClear() { }
    }
}
