using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // The stunt kinds. Each listens to the events of the player while the stunt manager's object is active and
    // scores through the manager; descriptor lists are searched from the start and the first match decides.

    /// <summary>What riding along a line and leaving it scores, by the line's category and the rider's mount.</summary>
    public sealed class LineMountDescriptor
    {
        public string mountCategory = "";
        public string description = "Slide!";
        public float score = 50f;
    }

    /// <summary>A line category that scores when it is left at speed.</summary>
    public sealed class LineRideDescriptor
    {
        public string colliderCategory = "";
        public float minSpeed = 20f;
        /// <summary>Leaving the line by taking off still scores (line slides only).</summary>
        public bool allowTakeoff = true;
        public List<LineMountDescriptor> mountDescriptors = new List<LineMountDescriptor>();
        public LineMountDescriptor defaultDescriptor = new LineMountDescriptor();
    }

    /// <summary>
    /// Riding along a line collider of a listed category and leaving it fast enough: a contact from above with a
    /// new line remembers it; touching something else or taking off leaves it.
    /// Lifecycle: OnEnable (listens to contacts and takeoffs) → OnDisable (stops).
    /// </summary>
    public abstract class LineRideStunt : Stunt
    {
        public List<LineRideDescriptor> lineDescriptors = new List<LineRideDescriptor>();

        protected LineCollider? m_lastLineCollider;

        public LineCollider? RememberedLine => m_lastLineCollider.IsAlive() ? m_lastLineCollider : null;

        protected override void OnEnable()
        {
            Player.OnPlayerContact += OnContact;
            Player.OnPlayerTakeoff += OnTakeoff;
        }

        protected override void OnDisable()
        {
            Player.OnPlayerContact -= OnContact;
            Player.OnPlayerTakeoff -= OnTakeoff;
        }

        public override void OnReset() => m_lastLineCollider = null;

        public void OnContact(Player player, ref GeometryUtils.ContactInfo contact)
        {
            var line = contact.collider;
            var last = RememberedLine;
            if (line != null && line != last && player is not PlayerSkierBellyslide && Vector3.Dot(contact.normal, Vector3.UnitY) > 0f)
            {
                m_lastLineCollider = line;
                return;
            }
            if (line != last && last != null) Leave(player, last, false);
        }

        public void OnTakeoff(Player player)
        {
            var last = RememberedLine;
            if (last != null) Leave(player, last, true);
        }

        protected LineRideDescriptor? Find(Player player, LineCollider line)
        {
            var body = player.Collider;
            float speed = body != null ? body.velocity.Length() : 0f;
            foreach (var d in lineDescriptors)
                if (d.colliderCategory == line.category && d.minSpeed <= speed) return d;
            return null;
        }

        protected void ScoreLine(Player player, LineRideDescriptor d)
        {
            var m = ByMount(d.mountDescriptors, d.defaultDescriptor, player, static x => x.mountCategory);
            Score(m.score, LocaleManager.Get(m.description), 1);
        }

        protected abstract void Leave(Player player, LineCollider line, bool takeoff);
    }

    /// <summary>
    /// A slide along a rail or line left at speed; the line is forgotten whatever the speed.
    /// Lifecycle: inherits LineRideStunt's.
    /// </summary>
    public sealed class Stunt_LineSlide : LineRideStunt
    {
        public delegate void OnLineSlideDelegate(Player player, LineCollider lineCollider);
        public static event OnLineSlideDelegate? OnLineSlide;

        protected override void Leave(Player player, LineCollider line, bool takeoff)
        {
            var d = Find(player, line);
            m_lastLineCollider = null;
            if (d == null || (takeoff && !d.allowTakeoff)) return;
            ScoreLine(player, d);
            OnLineSlide?.Invoke(player, line);
        }
    }

    /// <summary>
    /// A tap along a ceiling line; too slow a tap keeps the line, so a faster leaving can still score it.
    /// Lifecycle: inherits LineRideStunt's.
    /// </summary>
    public sealed class Stunt_CeilingTap : LineRideStunt
    {
        protected override void Leave(Player player, LineCollider line, bool takeoff)
        {
            var d = Find(player, line);
            if (d == null) return;
            m_lastLineCollider = null;
            ScoreLine(player, d);
        }
    }

    /// <summary>
    /// Crashing through a line of a listed category.
    /// Lifecycle: OnEnable (listens to broken lines) → OnDisable (stops).
    /// </summary>
    public sealed class Stunt_BreakLine : Stunt
    {
        public sealed class LineDescriptor
        {
            public string colliderCategory = "";
            public List<LineMountDescriptor> mountDescriptors = new List<LineMountDescriptor>();
            public LineMountDescriptor defaultDescriptor = new LineMountDescriptor();
        }

        public List<LineDescriptor> lineDescriptors = new List<LineDescriptor>();

        protected override void OnEnable() => Player.OnPlayerBreakLine += OnBreakLine;
        protected override void OnDisable() => Player.OnPlayerBreakLine -= OnBreakLine;

        public void OnBreakLine(Player player, ref GeometryUtils.ContactInfo contact)
        {
            var line = contact.collider;
            if (line == null) return;
            foreach (var d in lineDescriptors)
            {
                if (d.colliderCategory != line.category) continue;
                var m = ByMount(d.mountDescriptors, d.defaultDescriptor, player, static x => x.mountCategory);
                Score(m.score, LocaleManager.Get(m.description), 1);
                return;
            }
        }
    }
}
