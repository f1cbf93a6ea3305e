namespace Home
{
    /// <summary>A completion reward of the level information popup, shown without its count; a tap shows its tip.</summary>
    public class LevelPreviewPropItem : PausePropItem
    {
        public override void Init(Prop prop)
        {
            base.Init(prop);
            if (numberTxt != null) numberTxt.gameObject.SetActive(false);
        }

        public override void MBtnOnClick() => LevelInfoPanelManager.Instance.Show(this, transform.position);
    }
}
