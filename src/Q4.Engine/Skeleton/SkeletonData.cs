/*
 * Turns a skeleton asset into the run-time data that live skeletons share. SkeletonData.Build
 * takes bones, clips and mixes from the asset's own lists, or from its JSON text when the bone and
 * clip lists are both empty, while skins come from the asset in either case. It creates bones
 * first, because parts point at them, and checks names and parents along the way, throwing
 * FormatException on bad input. The last step poses a temporary Skeleton to measure the height of
 * the default skin, so bones and skins must be in place by then.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Q4.Engine
{
    /// <summary>
    /// A bone's setup pose, relative to its parent. Bone.SetToSetupPose copies these values into
    /// the live bone, so moving a live bone leaves them untouched.
    /// </summary>
    public sealed class SkeletonBoneData
    {
        internal SkeletonBoneData(int index, string name, SkeletonBoneData? parent, SkeletonBoneInfo rest)
        {
            Index = index;
            Name = name;
            Parent = parent;
            X = rest.x;
            Y = rest.y;
            Rotation = rest.rotation;
            ScaleX = rest.scaleX;
            ScaleY = rest.scaleY;
            // The root is 0 and its direct children are 1. The parent is constructed first, so its
            // depth is already known.
            Depth = parent is null ? 0 : parent.Depth + 1;
        }

        /// <summary>
        /// Position in SkeletonData.Bones and equally in the Bones of each Skeleton built from it,
        /// which is how a part finds its live bone.
        /// </summary>
        public int Index { get; }
        public string Name { get; }
        public SkeletonBoneData? Parent { get; }
        public float X { get; }
        public float Y { get; }
        public float Rotation { get; }
        public float ScaleX { get; }
        public float ScaleY { get; }
        public int Depth { get; }
    }

    /// <summary>An event key of a clip.</summary>
    public sealed class SkeletonEventData
    {
        internal SkeletonEventData(SkeletonEventInfo e)
        {
            Time = e.time;
            Name = e.name;
            Int = e.intValue;
            Float = e.floatValue;
            String = e.stringValue;
        }

        public float Time { get; }
        public string Name { get; }
        public int Int { get; }
        public float Float { get; }
        public string String { get; }
    }

    /// <summary>A clip of the skeleton: name, natural length, loop hint, motion and events in time order.</summary>
    public sealed class SkeletonClip
    {
        internal SkeletonClip(SkeletonClipInfo info)
        {
            Name = info.name;
            // A negative length becomes 0.
            Duration = info.duration < 0f ? 0f : info.duration;
            LoopHint = info.loop;
            // Auto is resolved here from the clip's name; an explicit motion is kept as given.
            Motion = info.motion == SkeletonMotion.Auto ? SkeletonPose.MotionFromName(info.name) : info.motion;
            Amount = info.amount;
            var list = new List<SkeletonEventData>();
            foreach (SkeletonEventInfo e in info.events) list.Add(new SkeletonEventData(e));
            // The source may list events in any order. List.Sort is not stable, so events with
            // equal times have no guaranteed order among themselves.
            list.Sort(static (a, b) => a.Time.CompareTo(b.Time));
            Events = list.ToArray();
        }

        public string Name { get; }
        public float Duration { get; }
        public bool LoopHint { get; }
        public SkeletonMotion Motion { get; }
        public float Amount { get; }
        public SkeletonEventData[] Events { get; }
        public override string ToString() => Name;
    }

    /// <summary>
    /// A sprite fixed to one bone, with its own offset, rotation and scale in that bone's space.
    /// </summary>
    public sealed class SkeletonPart
    {
        internal SkeletonPart(SkeletonPartInfo p, SkeletonBoneData bone)
        {
            Slot = p.slot;
            Bone = bone;
            Sprite = p.sprite;
            X = p.x;
            Y = p.y;
            Rotation = p.rotation;
            ScaleX = p.scaleX;
            ScaleY = p.scaleY;
            Color = p.color;
            // The sprite's corners in bone space never change (sprites and parts are fixed): worked out once, not per frame.
            Sprite? s = Sprite;
            // Without a texture the corners stay null, and SkeletonGeometry.PartCorners then
            // reports false so the part is not drawn.
            if (s?.texture is null) return;
            float ppu = s.pixelsPerUnit > 0f ? s.pixelsPerUnit : 100f;
            // Edges are measured from the pivot, in pixels divided by pixels per unit. A 200 pixel
            // wide sprite with its pivot at x 100, 100 pixels per unit and ScaleX 1 runs from -1
            // to 1. A negative scale swaps the sides and so mirrors the sprite.
            float x0 = -s.pivot.x / ppu * ScaleX, x1 = (s.rect.width - s.pivot.x) / ppu * ScaleX;
            float y0 = -s.pivot.y / ppu * ScaleY, y1 = (s.rect.height - s.pivot.y) / ppu * ScaleY;
            float r = Rotation * Mathf.Deg2Rad, cos = MathF.Cos(r), sin = MathF.Sin(r);
            m_Corners = new[]
            {
                InBone(cos, sin, x0, y0), InBone(cos, sin, x0, y1), InBone(cos, sin, x1, y1), InBone(cos, sin, x1, y0),
            };
            (UvMin, UvMax) = s.uv;
        }

        /// <summary>
        /// Rotates a scaled corner about the pivot, then adds the part's offset. With a rotation of
        /// 90 degrees and no offset, (1, 0) becomes (0, 1).
        /// </summary>
        private Vector2 InBone(float cos, float sin, float x, float y) => new(cos * x - sin * y + X, sin * x + cos * y + Y);

        /// <summary>The sprite's corners (bottom-left, top-left, top-right, bottom-right) in bone space; null without a sprite.</summary>
        internal readonly Vector2[]? m_Corners;
        /// <summary>
        /// Texture coordinates that go with the corners; they keep their zero default when
        /// m_Corners is null.
        /// </summary>
        internal readonly Vector2 UvMin, UvMax;

        public string Slot { get; }
        public SkeletonBoneData Bone { get; }
        public Sprite? Sprite { get; }
        public float X { get; }
        public float Y { get; }
        public float Rotation { get; }
        public float ScaleX { get; }
        public float ScaleY { get; }
        public Color Color { get; }
    }

    public sealed class SkeletonSkin
    {
        internal SkeletonSkin(string name, SkeletonPart[] parts)
        {
            Name = name;
            Parts = parts;
        }

        public string Name { get; }
        /// <summary>
        /// SkeletonAnimation.Emit sends the quads to the batch in this order.
        /// </summary>
        public SkeletonPart[] Parts { get; }
    }

    /// <summary>The run-time form of a <see cref="SkeletonDataAsset"/>: shared by every skeleton made from it.</summary>
    public sealed class SkeletonData
    {
        /// <summary>
        /// The same clips as the Clips array, keyed by name for FindAnimation.
        /// </summary>
        private readonly Dictionary<string, SkeletonClip> m_Clips = new();
        /// <summary>
        /// Keyed by (from, to), so a fade from A to B says nothing about B to A.
        /// </summary>
        private readonly Dictionary<(string, string), float> m_Mixes = new();

        private SkeletonData(string name) { Name = name; }

        public string Name { get; }
        /// <summary>
        /// Factor from skeleton units to the local units of the object carrying the skeleton.
        /// </summary>
        public float Scale { get; private set; } = 1f;
        public float DefaultMix { get; set; }
        public SkeletonBoneData[] Bones { get; private set; } = Array.Empty<SkeletonBoneData>();
        public SkeletonClip[] Clips { get; private set; } = Array.Empty<SkeletonClip>();
        public SkeletonSkin[] Skins { get; private set; } = Array.Empty<SkeletonSkin>();
        public SkeletonSkin? DefaultSkin { get; private set; }
        /// <summary>Height of the setup pose's sprites in skeleton units (the scale of the procedural motions).</summary>
        public float Height { get; private set; } = 1f;

        public SkeletonClip? FindAnimation(string name) => name is not null && m_Clips.TryGetValue(name, out SkeletonClip? c) ? c : null;

        public bool HasAnimation(string name) => FindAnimation(name) is not null;

        public SkeletonBoneData? FindBone(string name)
        {
            foreach (SkeletonBoneData b in Bones)
                if (b.Name == name) return b;
            return null;
        }

        public SkeletonSkin? FindSkin(string name)
        {
            foreach (SkeletonSkin s in Skins)
                if (s.Name == name) return s;
            return null;
        }

        /// <summary>Cross-fade time from one clip to another: the pair's own, else the default.</summary>
        public float GetMix(string from, string to) => m_Mixes.TryGetValue((from, to), out float d) ? d : DefaultMix;

        /// <summary>
        /// Negative times become 0, and a later call for the same pair replaces the earlier value.
        /// </summary>
        public void SetMix(string from, string to, float duration) => m_Mixes[(from, to)] = Math.Max(0f, duration);

        internal static SkeletonData Build(SkeletonDataAsset asset)
        {
            // A scale of zero or less becomes 1; Bone.WorldToLocalPosition divides by it.
            var d = new SkeletonData(asset.name) { Scale = asset.scale > 0f ? asset.scale : 1f, DefaultMix = Math.Max(0f, asset.defaultMix) };
            List<SkeletonBoneInfo> bones = asset.bones;
            List<SkeletonClipInfo> clips = asset.clips;
            List<SkeletonMixInfo> mixes = asset.mixes;
            // One bone or clip in the asset is enough for the JSON to be ignored. When it is read,
            // its mixes replace the asset's list, and its scale and default mix may override those
            // set above.
            if (bones.Count == 0 && clips.Count == 0 && !string.IsNullOrWhiteSpace(asset.skeletonJson))
                (bones, clips, mixes) = ReadJson(asset.skeletonJson, d);

            var boneList = new List<SkeletonBoneData>();
            // Guarantees at least one bone, since Skeleton.RootBone and parts without a bone name
            // use index 0.
            if (bones.Count == 0) boneList.Add(new SkeletonBoneData(0, "root", null, new SkeletonBoneInfo { name = "root" }));
            foreach (SkeletonBoneInfo b in bones)
            {
                if (string.IsNullOrEmpty(b.name)) throw new FormatException($"bone {boneList.Count} has no name");
                if (boneList.Exists(x => x.Name == b.name)) throw new FormatException($"bone \"{b.name}\" is listed twice");
                SkeletonBoneData? parent = null;
                if (!string.IsNullOrEmpty(b.parent))
                {
                    // Searching only the bones added so far forces parents before children. The
                    // Skeleton constructor and UpdateWorldTransform depend on that, as both handle
                    // bones in one forward pass and read the parent's finished result.
                    parent = boneList.Find(x => x.Name == b.parent)
                             ?? throw new FormatException($"bone \"{b.name}\" names the parent \"{b.parent}\", which is not listed before it");
                }
                else if (boneList.Count > 0) throw new FormatException($"bone \"{b.name}\" has no parent, but only the first bone is the root");
                boneList.Add(new SkeletonBoneData(boneList.Count, b.name, parent, b));
            }
            d.Bones = boneList.ToArray();

            var clipList = new List<SkeletonClip>();
            foreach (SkeletonClipInfo c in clips)
            {
                if (string.IsNullOrEmpty(c.name)) throw new FormatException("a clip has no name");
                if (d.m_Clips.ContainsKey(c.name)) throw new FormatException($"clip \"{c.name}\" is listed twice");
                var clip = new SkeletonClip(c);
                d.m_Clips[c.name] = clip;
                clipList.Add(clip);
            }
            d.Clips = clipList.ToArray();
            foreach (SkeletonMixInfo m in mixes) d.SetMix(m.from, m.to, m.duration);

            var skins = new List<SkeletonSkin>();
            foreach (SkeletonSkinInfo s in asset.skins)
            {
                var parts = new List<SkeletonPart>();
                foreach (SkeletonPartInfo p in s.parts)
                {
                    // A part that names no bone hangs on the root.
                    SkeletonBoneData bone = string.IsNullOrEmpty(p.bone) ? d.Bones[0]
                        : d.FindBone(p.bone) ?? throw new FormatException($"skin \"{s.name}\" puts \"{p.slot}\" on the bone \"{p.bone}\", which does not exist");
                    parts.Add(new SkeletonPart(p, bone));
                }
                skins.Add(new SkeletonSkin(s.name, parts.ToArray()));
            }
            d.Skins = skins.ToArray();
            // An unknown default name falls back to the first skin, and to null when there are no
            // skins.
            d.DefaultSkin = d.FindSkin(asset.defaultSkin) ?? (skins.Count > 0 ? skins[0] : null);
            d.Height = SetupHeight(d);
            return d;
        }

        /// <summary>The height of the setup pose's sprites, 1 when there are none.</summary>
        private static float SetupHeight(SkeletonData d)
        {
            if (d.DefaultSkin is null) return 1f;
            // The constructor reads Bones and DefaultSkin, so both must be set already.
            var sk = new Skeleton(d);
            sk.UpdateWorldTransform();
            float min = float.MaxValue, max = float.MinValue;
            foreach (SkeletonPart p in d.DefaultSkin.Parts)
            {
                if (p.Sprite is null) continue;
                Bone b = sk.Bones[p.Bone.Index];
                Sprite s = p.Sprite;
                float ppu = s.pixelsPerUnit > 0f ? s.pixelsPerUnit : 100f;
                float cy = b.WorldY + p.Y;
                // With cy 2.5, a 100 pixel high sprite, pivot y 50, 100 pixels per unit and scale
                // 1, the span is 2 to 3. The absolute scale keeps y0 at the lower end for a
                // flipped part.
                float y0 = cy - s.pivot.y / ppu * MathF.Abs(p.ScaleY), y1 = cy + (s.rect.height - s.pivot.y) / ppu * MathF.Abs(p.ScaleY);
                min = MathF.Min(min, y0);
                max = MathF.Max(max, y1);
            }
            // If no part had a sprite, min and max still hold their extreme start values, so the
            // test fails and the height is 1.
            return max > min ? max - min : 1f;
        }

        private sealed class JsonDoc
        {
            public float? scale { get; set; }
            public float? defaultMix { get; set; }
            public List<SkeletonBoneInfo>? bones { get; set; }
            public List<JsonClip>? clips { get; set; }
            public List<SkeletonMixInfo>? mixes { get; set; }
        }

        /// <summary>
        /// The defaults apply to keys the JSON leaves out. The motion is held as text so that
        /// ReadJson can match it by name and report the clip when it is unknown.
        /// </summary>
        private sealed class JsonClip
        {
            public string name { get; set; } = "";
            public float duration { get; set; } = 1f;
            public bool loop { get; set; }
            public string motion { get; set; } = "Auto";
            public float amount { get; set; } = 1f;
            public List<SkeletonEventInfo>? events { get; set; }
        }

        private static (List<SkeletonBoneInfo>, List<SkeletonClipInfo>, List<SkeletonMixInfo>) ReadJson(string json, SkeletonData d)
        {
            // The serializer skips public fields unless IncludeFields is set.
            var options = new JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };
            JsonDoc doc = JsonSerializer.Deserialize<JsonDoc>(json, options) ?? throw new FormatException("the JSON text is empty");
            // A missing, zero or negative scale keeps the asset's value. For the default mix
            // below, zero counts as a real setting, so 0 overrides while leaving it out does not.
            if (doc.scale is > 0f) d.Scale = doc.scale.Value;
            if (doc.defaultMix is >= 0f) d.DefaultMix = doc.defaultMix.Value;
            var clips = new List<SkeletonClipInfo>();
            foreach (JsonClip c in doc.clips ?? new List<JsonClip>())
            {
                if (!Enum.TryParse(c.motion, true, out SkeletonMotion motion)) throw new FormatException($"clip \"{c.name}\" has the unknown motion \"{c.motion}\"");
                // Missing events become an empty list because the SkeletonClip constructor loops
                // over them.
                clips.Add(new SkeletonClipInfo { name = c.name, duration = c.duration, loop = c.loop, motion = motion, amount = c.amount, events = c.events ?? new List<SkeletonEventInfo>() });
            }
            return (doc.bones ?? new List<SkeletonBoneInfo>(), clips, doc.mixes ?? new List<SkeletonMixInfo>());
        }
    }
}
