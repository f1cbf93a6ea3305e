/*
 * Eases a transform's uniform scale between 1 and ScaleValue: the pointer handlers only set
 * PointDown, and Update moves MoveValue a step each frame and writes it out.
 */
namespace Framework
{
    /// <summary>Shrinks its target towards <see cref="ScaleValue"/> while the pointer is held and grows it back after, on game time.</summary>
    public class ButtonScale : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
    {
        public float ScaleValue = 0.8f;
        public float MoveValue = 1f;
        public float Speed = 1.5f;
        public bool PointDown;
        public Transform? TransformScale;

        protected override void Awake()
        {
            if (TransformScale is null) TransformScale = transform;
        }

        public void OnPointerDown(PointerEventData eventData) => PointDown = true;

        public void OnPointerUp(PointerEventData eventData) => PointDown = false;

        protected override void Update()
        {
            if (TransformScale == null) return;
            // With the defaults a full press takes (1 - 0.8) / 1.5, about 0.13 s; releasing midway
            // turns back from the current value.
            MoveValue = Mathf.Min(1f, MoveValue + (PointDown ? -Time.deltaTime : Time.deltaTime) * Speed);
            // Applied after the cap at 1, so ScaleValue wins if it is larger.
            if (MoveValue < ScaleValue) MoveValue = ScaleValue;
            TransformScale.localScale = new Vector3(MoveValue, MoveValue, MoveValue);
        }
    }
}
