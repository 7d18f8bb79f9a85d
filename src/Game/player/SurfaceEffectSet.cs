using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // Lifecycle: made in the owner's Awake (the effects become its children); Reset on every enable.
    /// <summary>A rolling or sliding body's surface effects, one per surface type: picks the one for the surface
    /// it touches and keeps it at the contact while the body is on or just off the ground.</summary>
    public sealed class SurfaceEffectSet
    {
        readonly Dictionary<SurfaceType, FXSurfaceEffect> m_effects = new Dictionary<SurfaceType, FXSurfaceEffect>();
        LineCollider? m_lastContactCollider;
        FXSurfaceEffect? m_current;

        public SurfaceEffectSet(List<GameObject> templates, Transform parent)
        {
            foreach (var t in templates)
            {
                var copy = TransformUtils.Instantiate(t, parent);
                var fx = copy ? copy!.GetComponent<FXSurfaceEffect>() : null;
                if (fx != null) m_effects[fx.surfaceType] = fx;
            }
        }

        public FXSurfaceEffect? Current => m_current;

        /// <summary>Forgets the last contact and starts on the given surface's effect.</summary>
        public void Reset(SurfaceType type)
        {
            m_lastContactCollider = null;
            m_current = null;
            if (m_effects.TryGetValue(type, out var fx)) m_current = fx;
        }

        /// <summary>Switches to the touched collider's surface; a contact with the same collider again changes nothing.</summary>
        /// <returns>True when the collider differs from the last one touched.</returns>
        public bool Touch(LineCollider? collider, SurfaceType defaultType)
        {
            if (collider == m_lastContactCollider) return false;
            m_lastContactCollider = collider;
            SetSurfaceType(collider != null ? collider.surfaceType : defaultType);
            return true;
        }

        /// <summary>Hands over to the effect of the given surface, keeping whether it was showing.</summary>
        public void SetSurfaceType(SurfaceType type)
        {
            m_effects.TryGetValue(type, out var next);
            if (next == m_current) return;
            bool wasActive = m_current != null && m_current.Active;
            if (m_current != null) m_current.Active = false;
            m_current = next;
            if (next != null) next.Active = wasActive;
        }

        /// <summary>Keeps the effect under the body, fading its trail out over the first moments in the air.</summary>
        public void Follow(Vector3 position, CircleCollider body, float airTimer, float maxTimeOffGround)
        {
            var fx = m_current;
            if (fx == null) return;
            if (airTimer < maxTimeOffGround)
            {
                fx.Position = position - body.radius * body.LastContactInfo.normal;
                fx.Active = true;
                fx.TrailScale = 1f - airTimer / maxTimeOffGround;
            }
            else fx.Active = false;
        }
    }
}
