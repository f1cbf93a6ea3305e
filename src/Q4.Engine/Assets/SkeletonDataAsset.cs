using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Q4.Engine
{
    /// <summary>How a clip of the skeleton stand-in moves the character; Auto picks by the clip's name.</summary>
    public enum SkeletonMotion
    {
        Auto = 0,
        None = 1,
        Idle = 2,
        Walk = 3,
        Attack = 4,
        Hit = 5,
        Death = 6,
        Skill = 7,
        Carry = 8,
        Land = 9,
        Victory = 10,
        /// <summary>Sinking into the ground until only a trace shows.</summary>
        Burrow = 11,
        /// <summary>Under the ground: all but invisible, a faint wobble.</summary>
        Underground = 12,
        /// <summary>Coming up out of the ground.</summary>
        Surface = 13,
        /// <summary>A high leap: crouch, up, down and a squash on landing.</summary>
        Leap = 14,
    }

    [Serializable]
    public sealed class SkeletonEventInfo
    {
        public float time;
        public string name = "";
        public int intValue;
        public float floatValue;
        public string stringValue = "";
    }

    /// <summary>A clip: its natural length, whether it is meant to loop, how it moves the character and its timed events.</summary>
    [Serializable]
    public sealed class SkeletonClipInfo
    {
        public string name = "";
        public float duration = 1f;
        public bool loop;
        public SkeletonMotion motion;
        /// <summary>Strength of the motion (1 = the standard amount).</summary>
        public float amount = 1f;
        public List<SkeletonEventInfo> events = new();
    }

    /// <summary>A bone: its parent ("" for the root) and rest pose in skeleton units.</summary>
    [Serializable]
    public sealed class SkeletonBoneInfo
    {
        public string name = "";
        public string parent = "";
        public float x;
        public float y;
        public float rotation;
        public float scaleX = 1f;
        public float scaleY = 1f;
    }

    /// <summary>A sprite of a skin, carried by a bone; parts draw in list order (later on top).</summary>
    [Serializable]
    public sealed class SkeletonPartInfo
    {
        public string slot = "";
        public string bone = "";
        public Sprite? sprite;
        public float x;
        public float y;
        public float rotation;
        public float scaleX = 1f;
        public float scaleY = 1f;
        public Color color = Color.white;
    }

    [Serializable]
    public sealed class SkeletonSkinInfo
    {
        public string name = "default";
        public List<SkeletonPartInfo> parts = new();
    }

    [Serializable]
    public sealed class SkeletonMixInfo
    {
        public string from = "";
        public string to = "";
        public float duration;
    }

    /// <summary>
    /// Skeleton data of the skeletal-animation stand-in: bones with their rest pose, clips with natural lengths,
    /// loop flags, motions and events, skins as sets of sprites on bones, and cross-fade times. The same bones,
    /// clips and mixes may instead come as JSON text in <see cref="skeletonJson"/> (read when the lists are empty);
    /// skins always come from <see cref="skins"/>, since sprites are asset references.
    /// </summary>
    public class SkeletonDataAsset : ScriptableObject
    {
        public string skeletonJson = "";
        /// <summary>World units per skeleton unit.</summary>
        public float scale = 1f;
        public float defaultMix = 0.15f;
        public string defaultSkin = "default";
        public List<SkeletonBoneInfo> bones = new();
        public List<SkeletonClipInfo> clips = new();
        public List<SkeletonSkinInfo> skins = new();
        public List<SkeletonMixInfo> mixes = new();

        private SkeletonData? m_Data;

        /// <summary>The run-time data, built once (and again after <see cref="Clear"/>); null with a logged error when it is broken.</summary>
        public SkeletonData? GetSkeletonData(bool quiet = false)
        {
            if (m_Data is not null) return m_Data;
            try
            {
                m_Data = SkeletonData.Build(this);
            }
            catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException)
            {
                if (!quiet) Debug.LogError($"Skeleton data \"{name}\" is broken: {e.Message}");
                return null;
            }
            return m_Data;
        }

        /// <summary>Forgets the built data, so edits of the lists take effect.</summary>
        public void Clear() => m_Data = null;

        public bool IsLoaded => m_Data is not null;
    }
}
