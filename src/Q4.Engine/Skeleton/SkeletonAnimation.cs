using System;
using System.Runtime.CompilerServices;

namespace Q4.Engine
{
    /// <summary>
    /// A skeletal character in the world: the skeleton of its data asset, drawn from the sprites of its skin, moved
    /// by the clips of its <see cref="AnimationState"/> once a frame in the animators phase on scaled time (times
    /// <see cref="timeScale"/>; real time with <see cref="unscaledTime"/>). Built when it wakes, or on first use of
    /// <see cref="Skeleton"/> or <see cref="AnimationState"/>; after swapping <see cref="skeletonDataAsset"/> call
    /// <see cref="Initialize"/> with overwrite. <see cref="UpdateLocal"/> runs after the clips are applied and before
    /// bones are placed, for scripts that move bones (an aiming hand).
    /// </summary>
    public class SkeletonAnimation : Renderer, IColorTarget, IAlphaTarget
    {
        Color IColorTarget.Color { get => Skeleton?.GetColor() ?? Color.white; set => Skeleton?.SetColor(value); }
        float IAlphaTarget.Alpha { get => Skeleton?.A ?? 1f; set { if (Skeleton is { } s) s.A = value; } }

        public SkeletonDataAsset? skeletonDataAsset;
        public string initialSkinName = "";
        [SerializeField] private string m_AnimationName = "";
        public bool loop = true;
        public float timeScale = 1f;
        public bool unscaledTime;
        internal int m_PlayerSlot = -1;

        internal readonly SkeletonRig m_Rig = new();

        public event Action<SkeletonAnimation>? UpdateLocal;
        public event Action<SkeletonAnimation>? UpdateComplete;

        /// <summary>Built from a usable data asset.</summary>
        public bool valid => m_Rig.Skeleton is not null;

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

        /// <summary>The clip on track 0 ("" for none); setting it plays that clip, looping as <see cref="loop"/> says.</summary>
        public string AnimationName
        {
            get
            {
                TrackEntry? e = m_Rig.State?.GetCurrent(0);
                return e is null ? "" : e.Animation.Name;
            }
            set
            {
                m_AnimationName = value ?? "";
                AnimationState? s = AnimationState;
                if (s is null) return;
                if (m_AnimationName.Length == 0) s.ClearTrack(0);
                else if (AnimationName != m_AnimationName) s.SetAnimation(0, m_AnimationName, loop);
            }
        }

        public void EnsureInitialized()
        {
            if (m_Rig.NeedsBuild(skeletonDataAsset)) Initialize(false);
        }

        /// <summary>(Re)builds the skeleton and clip state from the data asset; with overwrite even when it is built already.</summary>
        public void Initialize(bool overwrite)
        {
            if (!overwrite && m_Rig.IsBuiltFrom(skeletonDataAsset)) return;
            m_Rig.Build(skeletonDataAsset, initialSkinName, m_AnimationName, loop, name);
        }

        /// <summary>Stops every clip; the pose stays where it is.</summary>
        public void ClearState() => m_Rig.State?.ClearTracks();

        /// <summary>Advances the clips by <paramref name="deltaTime"/> seconds and poses the skeleton.</summary>
        public void Update(float deltaTime)
        {
            EnsureInitialized();
            if (!m_Rig.Advance(deltaTime * timeScale)) return;
            UpdateLocal?.Invoke(this);
            m_Rig.Skeleton!.UpdateWorldTransform();
            UpdateComplete?.Invoke(this);
        }

        internal void Tick()
        {
            if (m_Rig.Skeleton is null && skeletonDataAsset is null) return;
            Update(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
        }

        internal override void BeforeFirstEnable() => EnsureInitialized();

        internal override void OnBehaviourEnabled()
        {
            base.OnBehaviourEnabled();
            SkeletonSystem.Add(this);
        }

        internal override void OnBehaviourDisabled(bool byDeactivation)
        {
            base.OnBehaviourDisabled(byDeactivation);
            SkeletonSystem.Remove(this);
        }

        internal override void OnComponentDestroyed()
        {
            base.OnComponentDestroyed();
            SkeletonSystem.Remove(this);
        }

        public override Bounds bounds
        {
            get
            {
                Skeleton? sk = Skeleton;
                var b = new Bounds(transform.position, Vector3.zero);
                if (sk?.Skin is null) return b;
                Matrix4x4 m = transform.localToWorldMatrix;
                bool any = false;
                Span<Vector2> corners = stackalloc Vector2[4];
                foreach (SkeletonPart p in sk.Skin.Parts)
                {
                    if (!SkeletonGeometry.PartCorners(sk, p, out corners[0], out corners[1], out corners[2], out corners[3])) continue;
                    foreach (Vector2 c in corners)
                    {
                        Vector3 w = m.MultiplyPoint3x4(new Vector3(c.x, c.y, 0f));
                        if (!any) { b = new Bounds(w, Vector3.zero); any = true; }
                        else b.Encapsulate(w);
                    }
                }
                return b;
            }
        }

        internal override bool PrepareSort() => m_Rig.Skeleton is { Skin: not null } sk && sk.DrawAlpha > 0f && base.PrepareSort();

        internal override void Emit(WorldBatch batch)
        {
            Skeleton? sk = m_Rig.Skeleton;
            if (sk?.Skin is null) return;
            Matrix4x4 m = Matrix4x4.MultiplyXY(batch.WorldToScreen, transform.WorldMatrix);
            Material? mat = DrawMaterial;
            var tint = new Color(sk.R, sk.G, sk.B, sk.DrawAlpha);
            foreach (SkeletonPart p in sk.Skin.Parts)
            {
                if (!SkeletonGeometry.PartCorners(sk, p, out Vector2 c0, out Vector2 c1, out Vector2 c2, out Vector2 c3)) continue;
                Vector2 a = batch.ToScreen(m, c0.x, c0.y), b = batch.ToScreen(m, c1.x, c1.y), c = batch.ToScreen(m, c2.x, c2.y), d = batch.ToScreen(m, c3.x, c3.y);
                float minX = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), maxX = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
                float minY = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)), maxY = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
                if (!batch.OnScreen(minX, minY, maxX, maxY)) continue;
                isVisible = true;
                Sprite s = p.Sprite!;
                Color32 col = tint * p.Color;
                batch.Quad(s.texture, mat, a, b, c, d, col, p.UvMin, p.UvMax);
            }
        }
    }

    /// <summary>Where the sprites of a posed skeleton go, in the local space of the object carrying it.</summary>
    internal static class SkeletonGeometry
    {
        /// <summary>Corners bottom-left, top-left, top-right, bottom-right of a part's sprite; false when it has none.</summary>
        public static bool PartCorners(Skeleton sk, SkeletonPart p, out Vector2 c0, out Vector2 c1, out Vector2 c2, out Vector2 c3)
        {
            c0 = c1 = c2 = c3 = default;
            Vector2[]? k = p.m_Corners;
            Sprite? s = p.Sprite;
            if (k is null || s is null || s.m_Destroyed || s.texture is null) return false;
            Bone bone = sk.Bones[p.Bone.Index];
            float scale = sk.Data.Scale;
            c0 = Place(bone, k[0], scale);
            c1 = Place(bone, k[1], scale);
            c2 = Place(bone, k[2], scale);
            c3 = Place(bone, k[3], scale);
            return true;
        }

        // Bone space → skeleton space → the object's local units.
        private static Vector2 Place(Bone b, Vector2 p, float scale)
            => new((b.A * p.x + b.B * p.y + b.WorldX) * scale, (b.C * p.x + b.D * p.y + b.WorldY) * scale);
    }

    /// <summary>Runs the skeletons in the animators phase, after the animators.</summary>
    internal static class SkeletonSystem
    {
        private static readonly LiveList<SkeletonAnimation> s_Live = new(static a => a.m_PlayerSlot, static (a, s) => a.m_PlayerSlot = s, 1024);

#pragma warning disable CA2255 // the engine attaches its own systems when the assembly loads
        [ModuleInitializer]
#pragma warning restore CA2255
        internal static void RegisterModule()
        {
            EngineModules.Register("skeletons", static e => e.AddPhase(FramePhase.Animators, "skeletons", Tick, 10));
            GlobalState.Register("skeletons", static () => s_Live.Clear());
            AnimatedTargets.RegisterColor<SkeletonAnimation>(
                static a => a.Skeleton?.GetColor() ?? Color.white,
                static (a, c) => a.Skeleton?.SetColor(c));
        }

        internal static void Add(SkeletonAnimation a) => s_Live.Add(a);
        internal static void Remove(SkeletonAnimation a) => s_Live.Remove(a);

        private static void Tick() => s_Live.RunEach(static a => a.Tick());
    }
}
