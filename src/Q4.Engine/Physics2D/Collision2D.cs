namespace Q4.Engine
{
    /// <summary>
    /// What a script learns about a solid contact: the collider it met (<see cref="collider"/>) and its own
    /// (<see cref="otherCollider"/>). One instance per side of a contact, reused for its enter, stay and exit calls.
    /// </summary>
    public sealed class Collision2D
    {
        internal Collider2D m_Collider = null!;
        internal Collider2D m_OtherCollider = null!;
        internal Vector2 m_RelativeVelocity;

        /// <summary>The collider that was met.</summary>
        public Collider2D collider => m_Collider;
        /// <summary>The receiving side's own collider.</summary>
        public Collider2D otherCollider => m_OtherCollider;
        public Rigidbody2D? rigidbody => m_Collider.m_Body;
        public Rigidbody2D? otherRigidbody => m_OtherCollider.m_Body;
        public GameObject gameObject => m_Collider.gameObject;
        public Transform transform => m_Collider.transform;
        public Vector2 relativeVelocity => m_RelativeVelocity;
        public bool enabled => true;
    }

    /// <summary>A pair of colliders in contact, pooled by the physics world.</summary>
    internal sealed class Contact2D
    {
        public const int Pending = 0, Active = 1, Ended = 2;

        public Collider2D A = null!, B = null!;
        public long Key;
        public bool Trigger;
        /// <summary>Kept in the physics world's packed state array, which the step's loops read without the contact.</summary>
        public int State
        {
            get => PhysicsWorld2D.s_States[Index];
            set => PhysicsWorld2D.s_States[Index] = (byte)value;
        }
        /// <summary>Its place in the physics world's found-again flags; kept for the contact's whole life in the pool.</summary>
        public int Index;
        public bool ExitAfterSend;
        /// <summary>When it began, counted over all contacts: a collider ends its contacts newest first.</summary>
        public long Order;
        /// <summary>Where it sits in A's and B's contact lists, so ending it takes no search.</summary>
        public int SlotA, SlotB;
        public readonly Collision2D SideA = new();
        public readonly Collision2D SideB = new();
    }

    /// <summary>What a ray or shape cast met; converts to false when it met nothing.</summary>
    public struct RaycastHit2D
    {
        internal Collider2D? m_Collider;

        public Vector2 point;
        public Vector2 normal;
        public Vector2 centroid;
        public float distance;
        /// <summary>Distance as a fraction of the cast's length (0 for an unbounded cast).</summary>
        public float fraction;

        public readonly Collider2D? collider => m_Collider;
        public readonly Rigidbody2D? rigidbody => m_Collider?.attachedRigidbody;
        public readonly Transform? transform => m_Collider is null ? null : m_Collider.transform;

        public static implicit operator bool(RaycastHit2D hit) => hit.m_Collider is not null;
    }
}
