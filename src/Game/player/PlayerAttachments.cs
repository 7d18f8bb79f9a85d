using System;
using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;

namespace Snowchase.Players
{
    // The attachments of a form and of its followers: offering one, making room, shields, and handing them from
    // form to form as lists of templates.
    public abstract partial class Player
    {
        // Spare lists of the attachments a form change carries over, so it allocates none. Made with the scene's
        // state, with room: a get-up that remounts nests form changes a few deep, each holding a list at once.
        private sealed class AttachmentSpares
        {
            public Stack<List<Attachment>> attachmentLists = new Stack<List<Attachment>>(SpareLists);

            public AttachmentSpares()
            {
                for (int i = 0; i < SpareLists; i++) attachmentLists.Push(new List<Attachment>(AttachmentRoom));
            }
        }

        const int SpareLists = 4, AttachmentRoom = 8;

        private static AttachmentSpares AttachmentLists => Scene.Active.Of<AttachmentSpares>();

        /// <summary>How many spare lists wait; a form change that took one gives it back, whatever its outcome.</summary>
        internal static int SpareAttachmentLists => AttachmentLists.attachmentLists.Count;

        public AttachNode[] attachNodes = Array.Empty<AttachNode>();
        public AudioClip?[] attachSounds = Array.Empty<AudioClip?>();

        // Template lists handed from form to form; reused, so a form change makes no garbage.

        /// <summary>Offers an attachment to the form's own nodes, then its followers'; false when it is refused.</summary>
        public bool TryAttach(Attachment? attachment, bool sendEvent)
        {
            if (attachment == null || m_mounting || m_attachTimer > 0f) return false;
            if (sendEvent && preventNewAttachments) return false;
            if (TryAttach(attachment, sendEvent, attachNodes)) return true;
            for (int i = 0; i < m_followers.Count; i++)
                if (TryAttach(attachment, sendEvent, m_followers[i].attachNodes)) return true;
            return false;
        }

        /// <summary>Attaches to the first of the nodes that takes it; a held one makes room first.</summary>
        public bool TryAttach(Attachment attachment, bool sendEvent, AttachNode[] nodes)
        {
            AttachNode? node = null;
            foreach (var n in nodes)
                if (n != null && n.CanAttach(attachment))
                {
                    node = n;
                    break;
                }
            if (node == null) return false;
            if (node.Attachment != null) TryReattach(node);
            node.Attach(attachment);
            if (!sendEvent) return true;
            if (SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlaySound(attachment.attachSound);
            if (attachment.attachmentCategory != Attachment.HatCategory) VOSource?.PlayRandomVO(attachSounds, false);
            foreach (var listener in s_attach) listener(this, attachment);
            return true;
        }

        /// <summary>Moves the node's attachment to another of the form's own nodes, or drops it into the world.</summary>
        public void TryReattach(AttachNode node)
        {
            var held = node.Attachment;
            if (held == null) return;
            foreach (var other in attachNodes)
            {
                if (other == null || other == node || !other.CanAttach(held)) continue;
                var template = node.Pop();
                if (template != null) other.Attach(template);
                return;
            }
            node.Detach();
        }

        /// <summary>The shield: the last passenger that can be left behind comes off and the rider is kicked clear; false with none.</summary>
        public bool DetachFirstPassenger()
        {
            for (int i = attachNodes.Length - 1; i >= 0; i--)
            {
                var node = attachNodes[i];
                var held = node != null ? node.Attachment : null;
                if (held == null || !held.detachedTemplate || held.attachmentCategory == Attachment.SkierCategory) continue;
                if (held.detachSound != null && SoundManager.EffectsOn) GetComponent<AudioSource>()?.PlayOneShot(held.detachSound);
                if (held.detachEffectTemplate) TransformUtils.Instantiate(held.detachEffectTemplate, node!.Transform, true, true);
                node!.Detach();
                m_invulnerabilityTimer = reattachDelay;
                m_attachTimer = reattachDelay;
                LiftInput = 1f;
                var body = Collider;
                if (body != null) body.velocity += Transform.Up * kickOnDetach;
                return true;
            }
            return false;
        }

        /// <summary>Drops every attachment of the form and its followers into the world, then despawns the followers.</summary>
        public void DetachAll()
        {
            foreach (var node in attachNodes) node?.Detach();
            for (int i = 0; i < m_followers.Count; i++)
                foreach (var node in m_followers[i].attachNodes) node?.Detach();
            while (m_followers.Count > 0)
            {
                var f = m_followers[0];
                m_followers.RemoveAt(0);
                Pool.Despawn(f.GameObject);
            }
        }

        /// <summary>Takes every attachment off the form and its followers, nothing left behind; answers their templates in node order.</summary>
        public List<Attachment> PopAttachments()
        {
            var list = AttachmentLists.attachmentLists.Count > 0 ? AttachmentLists.attachmentLists.Pop() : new List<Attachment>(AttachmentRoom);
            PopInto(attachNodes, list);
            for (int i = 0; i < m_followers.Count; i++) PopInto(m_followers[i].attachNodes, list);
            return list;
        }

        static void PopInto(AttachNode[] nodes, List<Attachment> list)
        {
            foreach (var node in nodes)
            {
                if (node == null || node.Attachment == null) continue;
                var template = node.Pop();
                if (template != null) list.Add(template);
            }
        }

        /// <summary>Puts carried attachments on the form; one it refuses is left in the world where the form is. The list is then reused.</summary>
        public void PushAttachments(List<Attachment> attachments)
        {
            foreach (var template in attachments)
                if (!TryAttach(template, false) && template.detachedTemplate)
                    Pool.Spawn(template.detachedTemplate, Transform.Position, Transform.Rotation);
            ReleaseAttachmentList(attachments);
        }

        internal static void ReleaseAttachmentList(List<Attachment> list)
        {
            list.Clear();
            if (!AttachmentLists.attachmentLists.Contains(list)) AttachmentLists.attachmentLists.Push(list);
        }

        /// <summary>Whether one of the form's own nodes holds an attachment of exactly that category.</summary>
        public bool HasAttachment(string attachmentCategory)
        {
            foreach (var node in attachNodes)
            {
                var held = node != null ? node.Attachment : null;
                if (held != null && held.attachmentCategory == attachmentCategory) return true;
            }
            return false;
        }

        /// <summary>The form rides that mount (any form, when none is named).</summary>
        public static bool CheckMountCategory(Player? player, string requiredMountCategory)
            => string.IsNullOrEmpty(requiredMountCategory) || (player != null && player.Category == requiredMountCategory);

        /// <summary>The form is a skier wearing an attachment of that category (any form, when none is named).</summary>
        public static bool CheckAttachmentCategory(Player? player, string requiredAttachmentCategory)
            => string.IsNullOrEmpty(requiredAttachmentCategory) || (player is PlayerSkier && player.HasAttachment(requiredAttachmentCategory));

        /// <summary>How many of the form's own held attachments have one of the categories.</summary>
        public int CountAttachments(List<string> categories)
        {
            int n = 0;
            foreach (var node in attachNodes)
            {
                var held = node != null ? node.Attachment : null;
                if (held != null && categories.Contains(held.attachmentCategory)) n++;
            }
            return n;
        }

        /// <summary>Plays the animation on the followers' and the held attachments' sprites; true when one knows it.</summary>
        protected bool PlayCarriedAnimation(string animation, bool forceReset)
        {
            bool known = false;
            for (int i = 0; i < m_followers.Count; i++)
            {
                var f = m_followers[i];
                if (f.sprite != null && f.sprite.PlayAnimation(animation, forceReset)) known = true;
                if (PlayOn(f.attachNodes, animation, forceReset)) known = true;
            }
            if (PlayOn(attachNodes, animation, forceReset)) known = true;
            return known;
        }

        static bool PlayOn(AttachNode[] nodes, string animation, bool forceReset)
        {
            bool known = false;
            foreach (var node in nodes)
            {
                var sprite = node != null && node.Attachment != null ? node.Attachment.sprite : null;
                if (sprite != null && sprite.PlayAnimation(animation, forceReset)) known = true;
            }
            return known;
        }
    }
}
