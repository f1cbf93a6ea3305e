/*
 * Turns on the overlay that matches a look and turns the other two off, so NotShow leaves all
 * three dark; PackMapItem picks the look. The flash is separate: PackDown starts it on newly
 * unlocked cells, and a half-second timer hides it again.
 */
namespace Pack
{
    /// <summary>The overlays of one cell: drop allowed, drop refused, unlocked, and a one-shot flash.</summary>
    public class PackItemState : MonoBehaviour
    {
        public GameObject? State_Allow;
        public GameObject? State_Lock;
        public GameObject? State_Show;
        public GameObject? CellFx;

        public void SetState(PackItemStateEnum state)
        {
            if (State_Allow != null) State_Allow.SetActive(state == PackItemStateEnum.Ray_Allow);
            if (State_Lock != null) State_Lock.SetActive(state == PackItemStateEnum.Ray_Lock);
            if (State_Show != null) State_Show.SetActive(state == PackItemStateEnum.Show);
        }

        public void ShowCellFx()
        {
            if (CellFx == null) return;
            CellFx.SetActive(true);
            StaticTool.DealtyTimer(this, 0.5f, () => { if (CellFx != null) CellFx.SetActive(false); }, true);
        }
    }
}
