namespace Guide
{
    /// <summary>A slider over the chariot-damage haptics' amplitude; the subclasses take its duration and frequency.</summary>
    public class GM_Vibrate : MonoBehaviour
    {
        public Slider? slider;
        public Text? text;

        protected static VibrateData? Haptics => GlobalConstValue.globalPramaConfig?.damageCarFxData?.vibrateData;

        protected override void Start() => OnInit();

        /// <summary>The tuned value this slider shows and changes.</summary>
        protected virtual float Value
        {
            get => Haptics?.amplitude ?? 0f;
            set
            {
                if (Haptics is { } h) h.amplitude = value;
            }
        }

        public virtual void OnInit()
        {
            if (slider == null) return;
            slider.SetValueWithoutNotify(Value);
            if (text != null) text.text = GMText.Number(Value);
            slider.onValueChanged.AddListener(OnSliderValueChanged);
        }

        public virtual void OnSliderValueChanged(float value)
        {
            if (text != null) text.text = GMText.Number(value);
            Value = value;
        }
    }
}
