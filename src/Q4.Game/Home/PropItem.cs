namespace Home
{
    /// <summary>
    /// A reward tile: the item's quality frame, its icon and its count, and a glow in the quality's colour that comes
    /// on a moment after the tile's first fill. A reused tile shows a new entry at once and without a glow.
    /// </summary>
    public class PropItem : ViewItem
    {
        public Image? ImgQuality;
        public Image? Icon;
        public Text? TextNumber;
        /// <summary>Glows by quality: element k − 1 for quality k.</summary>
        public List<GameObject> QuilatyList = new();
        public bool IsEffect = true;
        public float DealtyEffect;
        public float DealtyEffectDistance = 0.2f;
        public float HeroDealty = 1f;
        [NonSerialized] public Prop? ToProp;
        [NonSerialized] public int EffectNumber;

        private Coroutine? m_Glow;

        public override void RefreshChildData(object? data)
        {
            if (data is not Prop prop || ReferenceEquals(prop, ToProp)) return;
            if (EffectNumber > 0)
            {
                // A reused tile shows its new entry at once.
                AnimDealty = 0f;
                AnimDistance = 0f;
            }
            ToProp = prop;
            if (IsEffect && EffectNumber == 0 && isActiveAndEnabled) m_Glow = StartCoroutine(ToDealtyEffect());
            base.RefreshChildData(data);
            PropConfigExcelItem? row = prop.GetConfig();
            if (ImgQuality != null) RandomID.ToArmsQuality(ImgQuality, row?.Quality ?? 1);
            if (Icon != null && row is not null) AtlasSprite.SetBattleSprite(Icon, row.BigIcon, true);
            if (TextNumber != null) TextNumber.text = GameStaticTool.ToGameNumber(prop.Number);
            EffectNumber++;
        }

        /// <summary>The glow of the tile's quality, on after <see cref="DealtyEffect"/> plus <see cref="DealtyEffectDistance"/> per index (game time).</summary>
        public IEnumerator ToDealtyEffect()
        {
            yield return new WaitForSeconds(DealtyEffect);
            yield return new WaitForSeconds(DealtyEffectDistance * ViewItemIndex);
            m_Glow = null;
            SetGlow(true);
        }

        public override void OnCompletedAnimtion() => SetGlow(false);

        /// <summary>The glow object of the shown entry's quality, or none.</summary>
        public GameObject? Glow
        {
            get
            {
                if (QuilatyList.Count == 0 || ToProp is null) return null;
                int k = (ToProp.GetConfig()?.Quality ?? 1) - 1;
                return k >= 0 && k < QuilatyList.Count ? QuilatyList[k] : null;
            }
        }

        private void SetGlow(bool on)
        {
            if (!IsEffect) return;
            GameObject? glow = Glow;
            if (glow != null) glow.SetActive(on);
        }
    }
}
