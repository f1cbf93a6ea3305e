namespace BattleUI
{
    /// <summary>One floating number of the chariot: red for a hit, green with a plus sign for a heal or shield gain.</summary>
    public class CarHurtFx : MonoBehaviour
    {
        public Text? txt;
        public Animator? animator;

        // Hits repeat the same few values: each text is made once ("+" before a heal, the sign of a hit as it is).
        private static readonly Dictionary<int, string> s_Texts = new();

        public static string Format(int value)
        {
            if (s_Texts.TryGetValue(value, out string? text)) return text;
            if (s_Texts.Count >= 1024) s_Texts.Clear();
            text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", value > 0 ? "+" : "", value);
            s_Texts[value] = text;
            return text;
        }

        public void Oninit(int damage)
        {
            if (animator != null) animator.enabled = false;
            if (txt != null)
            {
                txt.color = damage > 0 ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
                txt.text = Format(damage);
            }
            if (animator == null) return;
            animator.enabled = true;
            AnimatorStateInfo state = animator.GetCurrentAnimatorStateInfo(0);
            animator.Play(state.fullPathHash, 0, 0f);
            animator.Update(0f);
        }
    }

    /// <summary>Beside an animator of the battle screen: an animation event switches the animator off a frame later.</summary>
    public class Q4_BattingAniEvent : MonoBehaviour
    {
        public Animator? animator;

        public void HideAni() => StaticTool.DealtyNext(this, () => { if (animator != null) animator.enabled = false; });
    }
}
