using System;

namespace Q4.Engine
{
    /// <summary>
    /// A set of layers as bits. Layer names come from one small fixed table shared by every scene (the engine's
    /// default layers plus the game's own); a name outside it is -1 and adds nothing to a mask.
    /// </summary>
    public struct LayerMask : IEquatable<LayerMask>
    {
        private static readonly string[] s_Names = new string[32];

        static LayerMask()
        {
            s_Names[0] = "Default";
            s_Names[1] = "TransparentFX";
            s_Names[2] = "Ignore Raycast";
            s_Names[4] = "Water";
            s_Names[5] = "UI";
            s_Names[8] = "Player";
            s_Names[9] = "Enemy";
            s_Names[10] = "Bullet";
            s_Names[11] = "Obstacle";
            s_Names[12] = "Effect";
            s_Names[13] = "Pack";
            s_Names[14] = "MonsterRange";
            s_Names[15] = "EnemyBullet";
        }

        private int m_Mask;

        public LayerMask(int mask) { m_Mask = mask; }

        public int value
        {
            readonly get => m_Mask;
            set => m_Mask = value;
        }

        public static implicit operator int(LayerMask mask) => mask.m_Mask;
        public static implicit operator LayerMask(int mask) => new(mask);

        /// <summary>The layer index of a name, or -1 when the table has no such layer.</summary>
        public static int NameToLayer(string layerName)
        {
            if (string.IsNullOrEmpty(layerName)) return -1;
            for (int i = 0; i < s_Names.Length; i++)
                if (s_Names[i] == layerName) return i;
            return -1;
        }

        /// <summary>The name of a layer index, or "" for an unnamed or out-of-range index.</summary>
        public static string LayerToName(int layer) => (uint)layer < 32u ? s_Names[layer] ?? "" : "";

        /// <summary>The mask of the named layers; unknown names are left out.</summary>
        public static int GetMask(params string[] layerNames)
        {
            if (layerNames is null) throw new ArgumentNullException(nameof(layerNames));
            int mask = 0;
            foreach (string n in layerNames)
            {
                int l = NameToLayer(n);
                if (l >= 0) mask |= 1 << l;
            }
            return mask;
        }

        public readonly bool Contains(int layer) => (uint)layer < 32u && (m_Mask & (1 << layer)) != 0;

        public readonly bool Equals(LayerMask other) => m_Mask == other.m_Mask;
        public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
        public override readonly int GetHashCode() => m_Mask;
        public override readonly string ToString() => $"LayerMask({m_Mask:X8})";
    }
}
