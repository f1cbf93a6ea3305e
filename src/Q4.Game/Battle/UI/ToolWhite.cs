namespace Battle
{
    public enum ToolWhiteEnum
    {
        SPINE = 0,
        SPRITE = 1,
    }

    /// <summary>A monster's hit flash: the renderer's fill strength rises to a peak and falls back to 0.</summary>
    public class ToolWhite : MonoBehaviour
    {
        public const string FailLog = "Set Tool White Fail";
        public const string FillColor = "_FillColor", FillPhase = "_FillPhase", HighlightStrength = "_HighlightStrength";

        public ToolWhiteEnum ToWhiteType;
        public float ToMaxWhiteLerp = 0.6f;
        public float ToSpeed = 4f;
        public Renderer? ToMesh;
        [NonSerialized] public MaterialPropertyBlock? tempBlock;
        [NonSerialized] public bool IsRunWhite;
        [NonSerialized] public bool IsLerp1;
        [NonSerialized] public float ToWhiteLerp;
        public static Color ToColor = new(1f, 0f, 0f, 1f);

        // Renderers without a material of their own share one flash material.
        private static Material? s_Shared;

        static ToolWhite()
        {
            GlobalState.Register("Battle.ToolWhite", static () => s_Shared = null);
        }

        protected override void Start()
        {
            ToMesh = GetComponent<Renderer>();
            if (ToMesh != null)
            {
                if (ToMesh.sharedMaterial == null)
                    ToMesh.sharedMaterial = s_Shared != null ? s_Shared : s_Shared = new Material(WorldShaders.Sprite) { name = "HitFlash" };
                ToMesh.sharedMaterial.SetColor(FillColor, ToColor);
            }
            tempBlock = new MaterialPropertyBlock();
            if (ToWhiteType == ToolWhiteEnum.SPINE)
            {
                ToMaxWhiteLerp = 0.5f;
                ToSpeed = 6f;
            }
            else
            {
                ToMaxWhiteLerp = 0.3f;
                ToSpeed = 1.4f;
            }
        }

        /// <summary>Starts a flash; during one it rises again from where it is.</summary>
        public void SetWhite()
        {
            IsRunWhite = true;
            IsLerp1 = false;
        }

        /// <summary>No flash, strength 0 at once (a monster back in its pool).</summary>
        public void SetReset()
        {
            IsRunWhite = false;
            IsLerp1 = false;
            ToWhiteLerp = 0f;
            Write();
        }

        protected override void Update()
        {
            if (!IsRunWhite) return;
            StepFlash(ref ToWhiteLerp, ref IsRunWhite, ref IsLerp1, ToMaxWhiteLerp, ToSpeed * Time.deltaTime);
            Write();
        }

        /// <summary>
        /// One frame of a flash: rising by <paramref name="step"/> until the peak, then falling until 0, which ends it;
        /// the strength stays within 0..peak.
        /// </summary>
        public static void StepFlash(ref float strength, ref bool running, ref bool fading, float peak, float step)
        {
            if (!fading)
            {
                strength += step;
                if (strength >= peak) fading = true;
            }
            else
            {
                strength -= step;
                if (strength <= 0f)
                {
                    running = false;
                    fading = false;
                }
            }
            strength = Mathf.Clamp(strength, 0f, peak);
        }

        private void Write()
        {
            if (tempBlock is null) return; // not started yet: nothing drawn with it so far
            try
            {
                if (ToMesh == null) throw new InvalidOperationException("no renderer");
                ToMesh.GetPropertyBlock(tempBlock);
                tempBlock.SetFloat(ToWhiteType == ToolWhiteEnum.SPINE ? FillPhase : HighlightStrength, ToWhiteLerp);
                ToMesh.SetPropertyBlock(tempBlock);
            }
            catch (Exception)
            {
                Debug.Log(FailLog);
            }
        }
    }
}
