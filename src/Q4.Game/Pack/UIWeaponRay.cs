namespace Pack
{
    /// <summary>One ray of a piece: sits over one shape cell and finds the grid cell beneath it.</summary>
    public class UIWeaponRay : MonoBehaviour
    {
        public GameObject? RayDebug;
        public RectTransform? ToRectTransform;
        [NonSerialized] public PackMapItem? TempRay;

        protected override void Awake() => ToRectTransform ??= transform as RectTransform;

        /// <summary>The cell under the ray (remembered), or none; the last cell hit stays remembered on a miss.</summary>
        public PackMapItem? Cast()
        {
            Vector3 forward = transform.forward;
            Vector3 origin = transform.position - forward;
            if (RayDebug != null && RayDebug.activeSelf) Debug.DrawRay(origin, forward * 3f, Color.red);
            if (!Physics.Raycast(origin, forward, out RaycastHit hit, 3f)) return null;
            PackMapItem? cell = hit.collider != null ? hit.collider.GetComponent<PackMapItem>() : null;
            if (cell != null) TempRay = cell;
            return cell;
        }
    }
}
