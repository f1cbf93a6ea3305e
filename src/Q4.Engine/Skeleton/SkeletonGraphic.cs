/*
 * Draws a skeletal character as textured quads in a canvas mesh and moves its clips on with the
 * frame. Enabled graphics join a static live list, which the system's tick walks in the animators
 * phase. A tick advances the rig, raises UpdateLocal, places the bones, raises UpdateComplete and
 * marks the vertices dirty. Mesh filling later reads that posed skeleton and rebuilds the texture
 * slots that the texture lookups answer from. The rig is built on demand when the data asset is
 * not the one it was last built from.
 */
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>
    /// A skeletal character inside a canvas (the pack board's pieces, chests on screens): the same skeleton, skin,
    /// clip state and motions as <see cref="SkeletonAnimation"/>, drawn as part of the interface mesh around the
    /// rect's pivot, one skeleton unit being the canvas's reference pixels per unit (100). Its colour tints the
    /// skeleton; its material (for example one with "_GrayPhase") applies as for any graphic.
    /// </summary>
    public class SkeletonGraphic : Graphic
    {
        public SkeletonDataAsset? skeletonDataAsset;
        public string initialSkinName = "";
        public string startingAnimation = "";
        public bool startingLoop = true;
        public float timeScale = 1f;
        public bool unscaledTime;
        /// <summary>Skeleton units to canvas units; 0 uses the canvas's reference pixels per unit.</summary>
        public float meshScale;
        /// <summary>
        /// Written by the live list through the setter handed to it below; assigning it elsewhere
        /// would break the list's bookkeeping.
        /// </summary>
        internal int m_GraphicSlot = -1;

        private readonly SkeletonRig m_Rig = new();
        /// <summary>
        /// Distinct part textures in order of first use; the index is the slot number stored in
        /// each vertex. Refilled by OnPopulateMesh, so it is empty until a mesh has been made.
        /// </summary>
        private readonly List<Texture2D> m_Slots = new(2);

        /// <summary>
        /// Raised after the clips are applied and before the bones are placed, so local bone
        /// changes made here show in the same update.
        /// </summary>
        public event Action<SkeletonGraphic>? UpdateLocal;
        /// <summary>
        /// Raised once the bones are placed; a local change made here is not carried into world
        /// transforms by this update.
        /// </summary>
        public event Action<SkeletonGraphic>? UpdateComplete;

        /// <summary>
        /// Unlike the Skeleton getter, this does not trigger a build.
        /// </summary>
        public bool IsValid => m_Rig.Skeleton is not null;

        public Skeleton? Skeleton
        {
            get
            {
                EnsureInitialized();
                return m_Rig.Skeleton;
            }
        }

        public AnimationState? AnimationState
        {
            get
            {
                EnsureInitialized();
                return m_Rig.State;
            }
        }

        public override Texture2D? mainTexture => m_Slots.Count > 0 ? m_Slots[0] : null;

        /// <summary>
        /// The unsigned cast turns a negative slot into a huge number, so one comparison rejects
        /// both ends of the range.
        /// </summary>
        internal override Texture2D? GetSlotTexture(int slot) => (uint)slot < (uint)m_Slots.Count ? m_Slots[slot] : null;

        public void EnsureInitialized()
        {
            if (m_Rig.NeedsBuild(skeletonDataAsset)) Initialize(false);
        }

        /// <summary>(Re)builds the skeleton and clip state from the data asset; with overwrite even when it is built already.</summary>
        public void Initialize(bool overwrite)
        {
            // Without overwrite, an asset whose build failed is still tried again here; only
            // EnsureInitialized holds back from that.
            if (!overwrite && m_Rig.IsBuiltFrom(skeletonDataAsset)) return;
            // Marked before the build so that the old mesh is also replaced when the new asset
            // yields nothing.
            SetVerticesDirty();
            m_Rig.Build(skeletonDataAsset, initialSkinName, startingAnimation, startingLoop, name);
        }

        public void Update(float deltaTime)
        {
            EnsureInitialized();
            // False means there is no skeleton to pose, perhaps because a clip callback removed
            // it, so neither event is raised.
            if (!m_Rig.Advance(deltaTime * timeScale)) return;
            UpdateLocal?.Invoke(this);
            m_Rig.Skeleton!.UpdateWorldTransform();
            UpdateComplete?.Invoke(this);
            SetVerticesDirty();
        }

        internal void Tick() => Update(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

        protected override void Awake() => EnsureInitialized();

        protected override void OnEnable()
        {
            base.OnEnable();
            SkeletonGraphicSystem.Add(this);
        }

        protected override void OnDisable()
        {
            base.OnDisable();
            SkeletonGraphicSystem.Remove(this);
        }

        /// <summary>
        /// Can follow the removal in OnDisable, so removing a graphic that has already left the
        /// list has to be harmless.
        /// </summary>
        protected override void OnDestroy() => SkeletonGraphicSystem.Remove(this);

        private float Scale
        {
            get
            {
                // Zero and negative values both fall through to the canvas's scale, or to 100
                // without a canvas.
                if (meshScale > 0f) return meshScale;
                Canvas? c = canvas;
                return c is not null ? c.referencePixelsPerUnit : 100f;
            }
        }

        /// <summary>
        /// Emits one quad for each drawable part, in skin order. It does not build the rig: with no
        /// skeleton or skin the mesh stays empty.
        /// </summary>
        protected override void OnPopulateMesh(VertexList vh)
        {
            vh.Clear();
            m_Slots.Clear();
            Skeleton? sk = m_Rig.Skeleton;
            if (sk?.Skin is null) return;
            float scale = Scale;
            var tint = new Color(sk.R, sk.G, sk.B, sk.DrawAlpha) * color;
            foreach (SkeletonPart p in sk.Skin.Parts)
            {
                if (!SkeletonGeometry.PartCorners(sk, p, out Vector2 c0, out Vector2 c1, out Vector2 c2, out Vector2 c3)) continue;
                Sprite s = p.Sprite!;
                // Parts sharing a texture share a slot: textures A, B, A give slots 0, 1, 0.
                int slot = m_Slots.IndexOf(s.texture);
                if (slot < 0)
                {
                    slot = m_Slots.Count;
                    m_Slots.Add(s.texture);
                }
                Color32 col = tint * p.Color;
                (Vector2 uvMin, Vector2 uvMax) = s.uv;
                // Index of this quad's first vertex. Corners follow the texture rectangle from
                // uvMin round through uvMax, and both triangles share that diagonal: the second
                // quad has v = 4 and uses 4, 5, 6 and 4, 6, 7.
                int v = vh.currentVertCount;
                vh.AddVert(new Vector3(c0.x * scale, c0.y * scale, 0f), col, uvMin, slot);
                vh.AddVert(new Vector3(c1.x * scale, c1.y * scale, 0f), col, new Vector2(uvMin.x, uvMax.y), slot);
                vh.AddVert(new Vector3(c2.x * scale, c2.y * scale, 0f), col, uvMax, slot);
                vh.AddVert(new Vector3(c3.x * scale, c3.y * scale, 0f), col, new Vector2(uvMax.x, uvMin.y), slot);
                vh.AddTriangle(v, v + 1, v + 2);
                vh.AddTriangle(v, v + 2, v + 3);
            }
        }
    }

    /// <summary>Runs the interface skeletons in the animators phase, after the world ones.</summary>
    internal static class SkeletonGraphicSystem
    {
        private static readonly LiveList<SkeletonGraphic> s_Live = new(static g => g.m_GraphicSlot, static (g, s) => g.m_GraphicSlot = s);

#pragma warning disable CA2255 // the engine attaches its own systems when the assembly loads
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void RegisterModule()
        {
            EngineModules.Register("skeleton graphics", static e => e.AddPhase(FramePhase.Animators, "skeleton graphics", Tick, 11));
            GlobalState.Register("skeleton graphics", static () => s_Live.Clear());
        }

        internal static void Add(SkeletonGraphic g) => s_Live.Add(g);
        internal static void Remove(SkeletonGraphic g) => s_Live.Remove(g);

        private static void Tick() => s_Live.RunEach(static g => g.Tick());
    }
}
