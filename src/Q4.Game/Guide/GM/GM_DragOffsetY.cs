/*
 * Start copies the configured offset into the slider and label before it listens for changes; each
 * later move updates the label and writes back to the same config.
 */
namespace Guide
{
    /// <summary>A slider over how far above the finger a dragged tray piece floats.</summary>
    public class GM_DragOffsetY : MonoBehaviour
    {
        public Slider? slider;
        public Text? text;

        protected override void Start()
        {
            PackragData? data = GlobalConstValue.globalPramaConfig?.packragData;
            if (slider == null) return;
            if (data is not null) slider.SetValueWithoutNotify(data.dragOffsetY);
            // Without config data the label shows the slider's own value.
            if (text != null) text.text = GMText.Number(slider.value);
            slider.onValueChanged.AddListener(OnSliderValueChanged);
        }

        public void OnSliderValueChanged(float value)
        {
            if (text != null) text.text = GMText.Number(value);
            PackragData? data = GlobalConstValue.globalPramaConfig?.packragData;
            // The cast cuts towards zero: 12.7 is stored as 12, while the label shows 12.7.
            if (data is not null) data.dragOffsetY = (int)value;
        }
    }
}
