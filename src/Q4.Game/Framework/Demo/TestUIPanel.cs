namespace Framework
{
    /// <summary>The demo's panel: shows the first argument it is opened with on its child "Bg/Text".</summary>
    public class TestUIPanel : PanelBase
    {
        public const string TextPath = "Bg/Text";

        public override void OnShow(object[] para)
        {
            base.OnShow(para);
            Text? label = transform.Find(TextPath)?.GetComponent<Text>();
            if (label != null && para is { Length: > 0 }) label.text = para[0]?.ToString() ?? "";
        }
    }
}
