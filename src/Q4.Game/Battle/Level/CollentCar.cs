/*
 * Fits the chariot's background, markers and collider to the rows the pack grid uses, and answers
 * which world y monsters may take. Awake has to keep the background's initial scale before Start
 * counts the rows and calls Size, which overwrites it. The range queries read the marker
 * transforms at each call, so they follow the chariot.
 */
namespace Battle
{
    /// <summary>
    /// The chariot's body: sized to the grid rows in use, with markers whose world y bound the band monsters walk in;
    /// the upper one's x is where they stop.
    /// </summary>
    public class CollentCar : MonoBehaviour
    {
        public Transform? Up;
        public Transform? Down;
        public Transform? Background;
        public Transform? UpEnemy;
        public Transform? DownEnemy;
        public Transform? Line;
        public Transform? ToScaleNode;
        public BoxCollider2D? ToCarCollider;
        [NonSerialized] public float _yScale = 1f;
        [NonSerialized] public Vector2 _posYRange;

        protected override void Awake()
        {
            if (Background != null) _yScale = Background.localScale.y;
        }

        protected override void Start()
        {
            PackUIManager grid = PackUIManager.Instance;
            int top = Used(grid, 0) + Used(grid, 1);
            int bottom = Used(grid, 5) + Used(grid, 6);
            Size(top, bottom);
        }

        private static int Used(PackUIManager grid, int row) => grid.WeaponLineIsActive(row) ? 1 : 0;

        /// <summary>Sizes the body for <paramref name="top"/> used rows among the top two and <paramref name="bottom"/> among the bottom two.</summary>
        public void Size(int top, int bottom)
        {
            if (Up != null) Up.localPosition = new Vector3(0f, top == 2 ? 3.8f : top == 1 ? 3.0f : 2.2f, 0f);
            if (Down != null) Down.localPosition = new Vector3(0f, bottom == 2 ? -3.8f : bottom == 1 ? -3.0f : -2.2f, 0f);
            // The three middle rows always count, so the total runs from 3 to 7.
            int rows = top + bottom + 3;
            if (Background != null)
            {
                Vector3 p = Background.localPosition;
                // Added to the current position, as Line's scale below is multiplied in place, so
                // a second Size call would stack on the first. With top 2 and bottom 1 the shift
                // is 0.56 - 0.44 = 0.12 and the height 6 * 1.05 = 6.3.
                Background.localPosition = new Vector3(p.x, p.y + top * 0.28f - bottom * 0.44f, 0f);
                Background.localScale = new Vector3(3.95f, rows * 1.05f, 1f);
            }
            if (Line != null) Line.localScale *= 1.12f / (rows * 1.05f / _yScale);
            StaticTool.DealtyTimer(this, 0.1f, () =>
            {
                // Checked when the timer fires, since the node may be destroyed during the delay.
                if (ToScaleNode != null) ToScaleNode.localPosition = new Vector3(0f, (bottom - top) * 0.5f, 0f);
            });
            if (ToCarCollider != null) ToCarCollider.size = new Vector2(0.5f, rows);
        }

        /// <summary>
        /// Only y is bounded and x passes through; if either marker is missing, y comes back
        /// unclamped.
        /// </summary>
        public Vector2 GetClooentCarRangeY(float x, float y)
        {
            if (UpEnemy == null || DownEnemy == null) return new Vector2(x, y);
            return new Vector2(x, Mathf.Clamp(y, DownEnemy.position.y, UpEnemy.position.y));
        }

        public float GetGetClooentCarRangeYRandom()
        {
            if (UpEnemy == null || DownEnemy == null) return 0f;
            return Random.Range(DownEnemy.position.y, UpEnemy.position.y);
        }

        /// <summary>
        /// The result's x is the upper bound and its y the lower; both are zero when a marker is
        /// missing.
        /// </summary>
        public Vector2 GetUpDownPosY()
        {
            _posYRange = UpEnemy == null || DownEnemy == null ? Vector2.zero : new Vector2(UpEnemy.position.y, DownEnemy.position.y);
            return _posYRange;
        }
    }
}
