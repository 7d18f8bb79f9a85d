using System;
using System.Collections.Generic;
using System.Reflection;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.Players
{
    /// <summary>An attachment's size class; the value is its bit in the node masks, and a larger one outranks a smaller.</summary>
    public enum AttachmentGroup
    {
        HeadGear = 0,
        Small = 8,
        Hand = 12,
        Medium = 16,
        Large = 20,
        Panda = 22,
        Flying = 24,
        Vehicle = 28,
    }

    /// <summary>Which attachment groups a node takes: bit n takes group n.</summary>
    [Flags]
    public enum AttachmentGroupMask
    {
        None = 0,
        HeadGear = 1,
        Small = 256,
        Hand = 4096,
        Medium = 65536,
        Large = 1048576,
        Panda = 4194304,
        Flying = 16777216,
        Vehicle = 268435456,
        SmallMedium = 65792,
        SmallMediumLarge = 1114368,
    }

    /// <summary>
    /// Something a form carries on an attach node (a hat, a passenger); its category is what stunts and statistics
    /// count. A pooled copy of an attachment template, linked under the node that holds it; the node decides when it
    /// comes off and what it leaves behind.
    /// Lifecycle: none: its node moves it.
    /// </summary>
    public class Attachment : Behaviour
    {
        /// <summary>A passenger of this category is never given up as a shield: it is the rider itself.</summary>
        public const string SkierCategory = "skier";
        /// <summary>Headgear is picked up without a word from the rider.</summary>
        public const string HatCategory = "hat";

        public AttachmentGroup attachmentGroup = AttachmentGroup.HeadGear;
        public string attachmentCategory = "";
        public GameObject? detachedTemplate;
        public GameObject[] leaderTemplates = Array.Empty<GameObject>();
        public AnimatedSprite? sprite;
        public float autoDetachDelay = -1f;
        public AudioClip? attachSound;
        public AudioClip? igniteSound;
        public AudioClip? detachSound;
        public GameObject? detachEffectTemplate;
        public bool isPlayer;

        /// <summary>Leaves the detached template at the pose; a player's attachment hands its registration to the player it leaves.</summary>
        public void Detach(Transform transform)
        {
            if (!detachedTemplate) return;
            var left = Pool.Spawn(detachedTemplate, transform.Position, transform.Rotation);
            if (!isPlayer || !left) return;
            var player = left!.GetComponent<Player>();
            if (player != null) PlayerManager.ReplacePlayer(this, player);
        }
    }

    /// <summary>
    /// A place on a form where one attachment sits; it takes the groups of its mask and lets a bigger one push a
    /// smaller off. A child of a form or follower; an auto-detach is a delayed call on game time, called off by every
    /// attach, detach and pop.
    /// Lifecycle: Awake (makes room for what hangs on it) → OnEnable (takes the initial attachment) → OnDisable (puts
    /// the held copy back in the pool, leaving nothing in the world).
    /// </summary>
    public class AttachNode : Behaviour
    {
        public AttachmentGroupMask attachmentGroupMask = AttachmentGroupMask.None;
        public Attachment? initialAttachment;
        public bool allowOverwrite;
        public string broadcastMessage = "";
        public string initialAnimation = "";
        internal Attachment? m_template;
        internal Attachment? m_attachment;

        public Attachment? Attachment => m_attachment;
        /// <summary>The template of the held attachment (after a pop, the one last held).</summary>
        public Attachment? Template => m_template;

        // The attachment it holds and the effects left on it: hanging them allocates nothing.
        protected override void Awake() => Transform.ReserveChildren(4);

        public bool CanAttach(Attachment attachment)
        {
            if (((int)attachmentGroupMask & (1 << (int)attachment.attachmentGroup)) == 0) return false;
            return m_attachment == null || allowOverwrite || m_attachment.attachmentGroup < attachment.attachmentGroup;
        }

        public void Attach(Attachment template)
        {
            if (m_attachment != null) Detach();
            CancelInvoke(nameof(Detach));
            m_template = template;
            m_attachment = TransformUtils.Instantiate(template, Transform, true, true);
            if (m_attachment == null) return;
            if (m_attachment.autoDetachDelay > 0f) Invoke(nameof(Detach), m_attachment.autoDetachDelay);
            if (broadcastMessage.Length > 0) Broadcast(m_attachment.GameObject, broadcastMessage);
            if (initialAnimation.Length > 0 && m_attachment.sprite != null) m_attachment.sprite.PlayAnimation(initialAnimation, false);
        }

        /// <summary>Drops the held attachment into the world: its detached template is left where it sat.</summary>
        public void Detach()
        {
            CancelInvoke(nameof(Detach));
            if (m_attachment == null) return;
            var held = m_attachment;
            if (held.detachedTemplate) TransformUtils.Instantiate(held.detachedTemplate, Transform, false, true);
            m_attachment = null;
            m_template = null;
            Pool.Despawn(held.GameObject);
        }

        /// <summary>Takes the held attachment off without leaving anything; answers its template for the next form.</summary>
        public Attachment? Pop()
        {
            CancelInvoke(nameof(Detach));
            if (m_attachment != null)
            {
                var held = m_attachment;
                m_attachment = null;
                Pool.Despawn(held.GameObject);
            }
            return m_template;
        }

        protected override void OnEnable()
        {
            if (initialAttachment != null) Attach(initialAttachment);
        }

        protected override void OnDisable()
        {
            CancelInvoke(nameof(Detach));
            if (m_attachment == null) return;
            var held = m_attachment;
            m_attachment = null;
            m_template = null;
            Pool.Despawn(held.GameObject);
        }

        static readonly List<Behaviour> s_receivers = new List<Behaviour>();

        /// <summary>Calls the named parameterless method on every behaviour of the object and its children that has one.</summary>
        static void Broadcast(GameObject target, string message)
        {
            s_receivers.Clear();
            target.GetComponentsInChildren(s_receivers);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var b in s_receivers)
                b.GetType().GetMethod(message, flags, null, Type.EmptyTypes, null)?.Invoke(b, null);
            s_receivers.Clear();
        }
    }
}
