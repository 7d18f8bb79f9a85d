using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// A form flying on a Flyer body.
    /// Lifecycle: Awake (the form's, then fetches the Flyer at creation, so a form change sets the new body's
    /// velocity at once); otherwise Player's.
    /// </summary>
    public sealed class PlayerFlyer : Player
    {
        Flyer? m_flyer;

        public override string Category => "flier";
        public override CircleCollider? Collider => m_flyer != null && m_flyer.Collider != null ? m_flyer.Collider : m_collider;

        protected override void Awake()
        {
            base.Awake();
            // Fetched at creation, not on the first frame: a form change sets the new body's velocity at once.
            m_flyer = GetComponent<Flyer>();
        }
    }
}
