using System;

namespace Q4.Engine
{
    /// <summary>
    /// A bone of a live skeleton: its local pose (position, rotation in degrees, scale) relative to its parent,
    /// which scripts may change (an aiming hand), and its place in skeleton space after
    /// <see cref="Skeleton.UpdateWorldTransform"/>.
    /// </summary>
    public sealed class Bone
    {
        internal Bone(SkeletonBoneData data, Bone? parent, Skeleton skeleton)
        {
            Data = data;
            Parent = parent;
            Skeleton = skeleton;
            SetToSetupPose();
        }

        public SkeletonBoneData Data { get; }
        public Bone? Parent { get; }
        public Skeleton Skeleton { get; }
        public string Name => Data.Name;

        public float X { get; set; }
        public float Y { get; set; }
        public float Rotation { get; set; }
        public float ScaleX { get; set; }
        public float ScaleY { get; set; }

        /// <summary>The pose the motion adds on top of the local pose this frame (not kept).</summary>
        internal float m_MotionRotation;

        // Skeleton-space affine: x' = A x + B y + WorldX, y' = C x + D y + WorldY.
        public float A { get; private set; } = 1f;
        public float B { get; private set; }
        public float C { get; private set; }
        public float D { get; private set; } = 1f;
        public float WorldX { get; private set; }
        public float WorldY { get; private set; }

        /// <summary>Rotation in skeleton space, degrees.</summary>
        public float WorldRotation => MathF.Atan2(C, A) * Mathf.Rad2Deg;

        public Vector2 GetLocalPosition() => new(X, Y);

        public void SetLocalPosition(Vector2 position)
        {
            X = position.x;
            Y = position.y;
        }

        public Vector2 localPosition
        {
            get => GetLocalPosition();
            set => SetLocalPosition(value);
        }

        public void SetToSetupPose()
        {
            X = Data.X;
            Y = Data.Y;
            Rotation = Data.Rotation;
            ScaleX = Data.ScaleX;
            ScaleY = Data.ScaleY;
        }

        /// <summary>The bone's origin in world space, through the transform that carries the skeleton.</summary>
        public Vector3 GetWorldPosition(Transform skeletonTransform)
        {
            float s = Skeleton.Data.Scale;
            return skeletonTransform.TransformPoint(new Vector3(WorldX * s, WorldY * s, 0f));
        }

        /// <summary>A world point to this bone's parent space (where <see cref="X"/> and <see cref="Y"/> live).</summary>
        public Vector2 WorldToLocalPosition(Transform skeletonTransform, Vector3 world)
        {
            Vector3 sk = skeletonTransform.InverseTransformPoint(world);
            float s = Skeleton.Data.Scale;
            float x = sk.x / s, y = sk.y / s;
            if (Parent is null) return Skeleton.RootToLocal(x, y);
            Bone p = Parent;
            float det = p.A * p.D - p.B * p.C;
            if (MathF.Abs(det) < 1e-9f) return new Vector2(X, Y);
            float dx = x - p.WorldX, dy = y - p.WorldY;
            return new Vector2((dx * p.D - dy * p.B) / det, (dy * p.A - dx * p.C) / det);
        }

        internal void UpdateWorld(float rootX, float rootY, float rootRot, float rootSx, float rootSy)
        {
            float rot = (Rotation + m_MotionRotation + (Parent is null ? rootRot : 0f)) * Mathf.Deg2Rad;
            float cos = MathF.Cos(rot), sin = MathF.Sin(rot);
            float sx = ScaleX * (Parent is null ? rootSx : 1f), sy = ScaleY * (Parent is null ? rootSy : 1f);
            float la = cos * sx, lb = -sin * sy, lc = sin * sx, ld = cos * sy;
            if (Parent is null)
            {
                A = la; B = lb; C = lc; D = ld;
                WorldX = X + rootX;
                WorldY = Y + rootY;
                return;
            }
            Bone p = Parent;
            A = p.A * la + p.B * lc;
            B = p.A * lb + p.B * ld;
            C = p.C * la + p.D * lc;
            D = p.C * lb + p.D * ld;
            WorldX = p.A * X + p.B * Y + p.WorldX;
            WorldY = p.C * X + p.D * Y + p.WorldY;
        }

        public override string ToString() => Name;
    }

    /// <summary>
    /// A live pose of a skeleton: bones, the skin whose sprites it draws, a tint (<see cref="R"/>, <see cref="G"/>,
    /// <see cref="B"/>, <see cref="A"/>) and a mirror (<see cref="ScaleX"/> −1 faces the other way).
    /// </summary>
    public sealed class Skeleton
    {
        public Skeleton(SkeletonData data)
        {
            Data = data ?? throw new ArgumentNullException(nameof(data));
            Bones = new Bone[data.Bones.Length];
            for (int i = 0; i < Bones.Length; i++)
            {
                SkeletonBoneData bd = data.Bones[i];
                Bones[i] = new Bone(bd, bd.Parent is null ? null : Bones[bd.Parent.Index], this);
            }
            Skin = data.DefaultSkin;
        }

        public SkeletonData Data { get; }
        public Bone[] Bones { get; }
        public Bone RootBone => Bones[0];
        public SkeletonSkin? Skin { get; private set; }

        public float R { get; set; } = 1f;
        public float G { get; set; } = 1f;
        public float B { get; set; } = 1f;
        public float A { get; set; } = 1f;
        public float ScaleX { get; set; } = 1f;
        public float ScaleY { get; set; } = 1f;
        public float X { get; set; }
        public float Y { get; set; }

        /// <summary>The motion's contribution to the root this frame, and its fade.</summary>
        internal SkeletonPose m_Pose = SkeletonPose.Rest;

        public Color GetColor() => new(R, G, B, A);

        public void SetColor(Color c)
        {
            R = c.r;
            G = c.g;
            B = c.b;
            A = c.a;
        }

        public Bone? FindBone(string boneName)
        {
            foreach (Bone b in Bones)
                if (b.Name == boneName) return b;
            return null;
        }

        /// <summary>Switches to a skin by name; false (and the skin unchanged) when there is none of that name.</summary>
        public bool SetSkin(string skinName)
        {
            SkeletonSkin? s = Data.FindSkin(skinName);
            if (s is null) return false;
            Skin = s;
            return true;
        }

        public void SetSkin(SkeletonSkin? skin) => Skin = skin;

        /// <summary>Bones back to their rest pose, the tint to white and the motion to rest.</summary>
        public void SetToSetupPose()
        {
            SetBonesToSetupPose();
            R = G = B = A = 1f;
            m_Pose = SkeletonPose.Rest;
        }

        public void SetBonesToSetupPose()
        {
            foreach (Bone b in Bones)
            {
                b.SetToSetupPose();
                b.m_MotionRotation = 0f;
            }
        }

        public void UpdateWorldTransform()
        {
            SkeletonPose p = m_Pose;
            float h = Data.Height;
            // The motion's forward is the way the skeleton faces.
            float facing = ScaleX < 0f ? -1f : 1f;
            for (int i = 0; i < Bones.Length; i++)
                Bones[i].UpdateWorld(X + p.OffsetX * h * facing, Y + p.OffsetY * h, p.Rotation * facing, ScaleX * p.ScaleX, ScaleY * p.ScaleY);
        }

        internal Vector2 RootToLocal(float x, float y)
            => new(x - X - m_Pose.OffsetX * Data.Height * (ScaleX < 0f ? -1f : 1f), y - Y - m_Pose.OffsetY * Data.Height);

        /// <summary>Alpha of the skeleton including the motion's fade (a dying character).</summary>
        internal float DrawAlpha => A * m_Pose.Alpha;
    }
}
