using System;
using System.Diagnostics.CodeAnalysis;

namespace Q4.Engine
{
    /// <summary>
    /// The live contacts by pair key: open addressing with linear probing over flat arrays, so the step's tens of
    /// thousands of lookups a frame touch one array slot each instead of a bucket and an entry. Keys are never 0
    /// (collider ids start at 1); a removal shifts the following run back, so no tombstones pile up.
    /// </summary>
    internal sealed class ContactMap
    {
        private long[] m_Keys = new long[512];
        private Contact2D?[] m_Values = new Contact2D?[512];
        /// <summary>Each value's <see cref="Contact2D.Index"/>, so a lookup that needs only that never touches the contact.</summary>
        private int[] m_Indexes = new int[512];
        private int m_Mask = 511;

        public int Count { get; private set; }

        private static int Hash(long key, int mask) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 32) & mask;

        public bool TryGetValue(long key, [MaybeNullWhen(false)] out Contact2D value)
        {
            long[] keys = m_Keys;
            int mask = m_Mask;
            for (int i = Hash(key, mask); ; i = (i + 1) & mask)
            {
                long k = keys[i];
                if (k == key)
                {
                    value = m_Values[i]!;
                    return true;
                }
                if (k == 0)
                {
                    value = null;
                    return false;
                }
            }
        }

        /// <summary>The found-again index of the contact under <paramref name="key"/>, or -1.</summary>
        public int IndexOf(long key)
        {
            long[] keys = m_Keys;
            int mask = m_Mask;
            for (int i = Hash(key, mask); ; i = (i + 1) & mask)
            {
                long k = keys[i];
                if (k == key) return m_Indexes[i];
                if (k == 0) return -1;
            }
        }

        public void Set(long key, Contact2D value)
        {
            if (key == 0) throw new ArgumentOutOfRangeException(nameof(key));
            if ((Count + 1) * 2 > m_Keys.Length) Grow();
            int mask = m_Mask;
            for (int i = Hash(key, mask); ; i = (i + 1) & mask)
            {
                long k = m_Keys[i];
                if (k == key)
                {
                    m_Values[i] = value;
                    m_Indexes[i] = value.Index;
                    return;
                }
                if (k == 0)
                {
                    m_Keys[i] = key;
                    m_Values[i] = value;
                    m_Indexes[i] = value.Index;
                    Count++;
                    return;
                }
            }
        }

        public bool Remove(long key)
        {
            int mask = m_Mask;
            int i = Hash(key, mask);
            while (true)
            {
                long k = m_Keys[i];
                if (k == 0) return false;
                if (k == key) break;
                i = (i + 1) & mask;
            }
            // Shift back every later entry of the run that may sit in the freed slot.
            int hole = i;
            for (int j = (i + 1) & mask; m_Keys[j] != 0; j = (j + 1) & mask)
            {
                int home = Hash(m_Keys[j], mask);
                bool movable = hole <= j ? home <= hole || home > j : home <= hole && home > j;
                if (!movable) continue;
                m_Keys[hole] = m_Keys[j];
                m_Values[hole] = m_Values[j];
                m_Indexes[hole] = m_Indexes[j];
                hole = j;
            }
            m_Keys[hole] = 0;
            m_Values[hole] = null;
            Count--;
            return true;
        }

        /// <summary>Grows the table so <paramref name="count"/> entries fit without another growth.</summary>
        public void Reserve(int count)
        {
            while ((count + 1) * 2 > m_Keys.Length) Grow();
        }

        public void Clear()
        {
            Array.Clear(m_Keys);
            Array.Clear(m_Values);
            Count = 0;
        }

        private void Grow()
        {
            long[] oldKeys = m_Keys;
            Contact2D?[] oldValues = m_Values;
            m_Keys = new long[oldKeys.Length * 2];
            m_Values = new Contact2D?[oldKeys.Length * 2];
            m_Indexes = new int[oldKeys.Length * 2];
            m_Mask = m_Keys.Length - 1;
            Count = 0;
            for (int i = 0; i < oldKeys.Length; i++)
                if (oldKeys[i] != 0) Set(oldKeys[i], oldValues[i]!);
        }
    }
}
