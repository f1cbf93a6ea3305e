using System;

namespace Q4.Engine
{
    /// <summary>
    /// Something the world pass draws: it sorts by sorting layer, then <see cref="sortingOrder"/>, then farther from
    /// the camera first (larger z), then creation order. Its material is shared until <see cref="material"/> is read,
    /// which gives the renderer its own copy; a property block changes parameters for this renderer alone.
    /// </summary>
    public abstract class Renderer : Behaviour
    {
        [SerializeField] private string m_SortingLayerName = "Default";
        [SerializeField] private int m_SortingOrder;
        [SerializeField] private Material? m_Material;

        private Material? m_OwnCopy;
        private MaterialPropertyBlock? m_Block;
        private Material? m_BlockMaterial;
        private Material? m_BlockBase;
        private int m_BlockBaseVersion = -1, m_BlockVersion = -1;
        /// <summary>The block only repeats what the material has (a flash back at 0): draw with the material itself, so batching holds.</summary>
        private bool m_BlockNeutral;
        private int m_LayerValue = -1;
        /// <summary>Switched on and known to the world pass.</summary>
        internal bool m_Registered;
        /// <summary>The world pass that last gathered this renderer, so one gathered in last frame's order is not gathered again.</summary>
        internal int m_GatheredPass;
        /// <summary>Sort keys of the current frame.</summary>
        internal int m_SortLayer, m_SortOrder;
        internal float m_SortDepth;

        public bool isVisible { get; internal set; }

        public string sortingLayerName
        {
            get => m_SortingLayerName;
            set { m_SortingLayerName = value ?? "Default"; m_LayerValue = -1; }
        }

        public int sortingLayerID
        {
            get
            {
                int id = SortingLayer.NameToID(m_SortingLayerName);
                return id == 0 ? SortingLayer.DefaultId : id;
            }
            set => sortingLayerName = SortingLayer.IsValid(value) ? SortingLayer.IDToName(value) : "Default";
        }

        public int sortingOrder
        {
            get => m_SortingOrder;
            set => m_SortingOrder = value;
        }

        internal int LayerValue => m_LayerValue >= 0 ? m_LayerValue : (m_LayerValue = SortingLayer.GetLayerValueFromName(m_SortingLayerName));

        /// <summary>The material as assigned, shared with every renderer that uses it.</summary>
        public Material? sharedMaterial
        {
            get => m_Material;
            set => m_Material = value;
        }

        /// <summary>This renderer's own copy of its material, made on first use (later changes touch no other renderer).</summary>
        public Material material
        {
            get
            {
                if (m_OwnCopy is null || !ReferenceEquals(m_Material, m_OwnCopy) || m_OwnCopy.m_Destroyed)
                {
                    Material source = m_Material is not null && !m_Material.m_Destroyed ? m_Material : WorldShaders.NewSpriteMaterial();
                    m_OwnCopy = new Material(source) { name = source.name + " (Instance)", renderQueue = source.renderQueue };
                    m_Material = m_OwnCopy;
                }
                return m_OwnCopy;
            }
            set => m_Material = value;
        }

        public Material[] sharedMaterials
        {
            get => m_Material is null ? Array.Empty<Material>() : new[] { m_Material };
            set => m_Material = value is { Length: > 0 } ? value[0] : null;
        }

        public Material[] materials
        {
            get => new[] { material };
            set => m_Material = value is { Length: > 0 } ? value[0] : null;
        }

        public bool HasPropertyBlock() => m_Block is not null && !m_Block.isEmpty;

        /// <summary>Copies the block's values to this renderer; null clears them.</summary>
        public void SetPropertyBlock(MaterialPropertyBlock? properties)
        {
            if (properties is null || properties.isEmpty)
            {
                m_Block?.Clear();
                return;
            }
            m_Block ??= new MaterialPropertyBlock();
            if (m_Block.SameValues(properties)) return;
            m_Block.CopyFrom(properties);
        }

        /// <summary>Fills <paramref name="dest"/> with this renderer's block values (empty when it has none).</summary>
        public void GetPropertyBlock(MaterialPropertyBlock dest)
        {
            if (dest is null) throw new ArgumentNullException(nameof(dest));
            if (m_Block is null) dest.Clear();
            else dest.CopyFrom(m_Block);
        }

        /// <summary>World box around what the renderer draws.</summary>
        public abstract Bounds bounds { get; }

        /// <summary>The material to draw with: the assigned one, or a private copy carrying the block's values.</summary>
        internal Material? DrawMaterial
        {
            // Without a block (nearly every renderer) this stays small enough to be inlined into the draws.
            get => m_Block is null ? (m_Material is { m_Destroyed: false } ? m_Material : null) : BlockMaterial();
        }

        private Material? BlockMaterial()
        {
            Material? baseMat = m_Material is not null && !m_Material.m_Destroyed ? m_Material : null;
            if (m_Block is null || m_Block.isEmpty) return baseMat;
            if (ReferenceEquals(m_BlockBase, baseMat) && m_BlockBaseVersion == (baseMat?.version ?? 0) && m_BlockVersion == m_Block.m_Version && m_BlockNeutral)
                return baseMat;
            if (m_BlockMaterial is null)
            {
                m_BlockMaterial = new Material(baseMat?.shader ?? WorldShaders.Sprite) { name = (baseMat?.name ?? "Sprite") + " (Block)" };
                m_BlockBase = null;
            }
            int baseVersion = baseMat?.version ?? 0;
            if (!ReferenceEquals(m_BlockBase, baseMat) || m_BlockBaseVersion != baseVersion || m_BlockVersion != m_Block.m_Version)
            {
                m_BlockBase = baseMat;
                m_BlockBaseVersion = baseVersion;
                m_BlockVersion = m_Block.m_Version;
                m_BlockMaterial.shader = baseMat?.shader ?? WorldShaders.Sprite;
                if (baseMat is not null) m_BlockMaterial.CopyPropertiesFromMaterial(baseMat);
                foreach (System.Collections.Generic.KeyValuePair<string, float> kv in m_Block.m_Floats) m_BlockMaterial.SetFloat(kv.Key, kv.Value);
                foreach (System.Collections.Generic.KeyValuePair<string, Vector4> kv in m_Block.m_Vectors) m_BlockMaterial.SetVector(kv.Key, kv.Value);
                foreach (System.Collections.Generic.KeyValuePair<string, Texture2D> kv in m_Block.m_Textures) m_BlockMaterial.SetTexture(kv.Key, kv.Value);
                m_BlockNeutral = baseMat is not null && Neutral(m_Block, baseMat);
            }
            return m_BlockNeutral ? baseMat : m_BlockMaterial;
        }

        /// <summary>Whether every value of the block is what the material already holds (unset floats and vectors read 0).</summary>
        private static bool Neutral(MaterialPropertyBlock block, Material m)
        {
            foreach (System.Collections.Generic.KeyValuePair<string, float> kv in block.m_Floats)
                if (m.GetFloat(kv.Key) != kv.Value) return false;
            foreach (System.Collections.Generic.KeyValuePair<string, Vector4> kv in block.m_Vectors)
                if (!m.GetVector(kv.Key).Equals(kv.Value)) return false;
            foreach (System.Collections.Generic.KeyValuePair<string, Texture2D> kv in block.m_Textures)
                if (!ReferenceEquals(m.GetTexture(kv.Key), kv.Value)) return false;
            return true;
        }

        /// <summary>Adds this renderer's triangles to the batch (in screen pixels through the batch's view).</summary>
        internal abstract void Emit(WorldBatch batch);

        /// <summary>Updates the per-frame sort keys; false when there is nothing to draw.</summary>
        internal virtual bool PrepareSort()
        {
            m_SortLayer = LayerValue;
            m_SortOrder = m_SortingOrder;
            m_SortDepth = transform.position.z;
            return true;
        }

        internal override void OnBehaviourEnabled() => WorldRenderer.Add(this);

        internal override void OnBehaviourDisabled(bool byDeactivation)
        {
            WorldRenderer.Remove(this);
            isVisible = false;
        }

        internal override void OnComponentDestroyed()
        {
            WorldRenderer.Remove(this);
            if (m_OwnCopy is not null) m_OwnCopy.m_Destroyed = true;
            if (m_BlockMaterial is not null) m_BlockMaterial.m_Destroyed = true;
        }
    }
}
