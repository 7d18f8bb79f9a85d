using System.Collections.Generic;
using Engine;

namespace Snowchase.Players
{
    /// <summary>Something the player can run into: it hurts, freezes, or is smashed by an immune form.</summary>
    public interface IHazard
    {
        string Category { get; }
        float SpeedImpact { get; }
        /// <summary>The hazard plays its hit effect and goes.</summary>
        void OnHitByPlayer(Player player);
    }

    /// <summary>A trigger that turns the rider into a snowball; it plays its hit effect on the new form.</summary>
    public interface ISnowballTrigger
    {
        void OnHitByPlayer(Player player);
    }

    /// <summary>An attachment template: what it leaves in the world when it comes off.</summary>
    public interface IAttachmentTemplate
    {
        GameObject? DetachedTemplate { get; }
        AudioClip? IgniteSound { get; }
    }

    /// <summary>
    /// The attachment slots of a form and its followers. A form without one carries nothing; the component sits on
    /// the form's object and is found at creation.
    /// </summary>
    public interface IPlayerAttachments
    {
        /// <summary>Takes every attachment off the form and its followers without spawning anything; answers their templates.</summary>
        List<GameObject> PopAttachments();
        /// <summary>Puts carried attachments on the form (they attach even when new ones are refused).</summary>
        void PushAttachments(List<GameObject> attachments);
        /// <summary>Drops every attachment into the world.</summary>
        void DetachAll();
        /// <summary>Drops the first passenger; false when there was none.</summary>
        bool DetachFirstPassenger();
        bool HasAttachment(string category);
        /// <summary>How many held attachments have one of the categories.</summary>
        int CountAttachments(List<string> categories);
        /// <summary>Plays the animation on every held attachment's sprite; true when one knows it.</summary>
        bool PlayAnimation(string animation, bool forceReset);
        /// <summary>The ignite voice of the last attach node that holds one, or none.</summary>
        AudioClip? IgniteSound { get; }
    }

    /// <summary>The chain of followers behind a form.</summary>
    public interface IPlayerFollowers
    {
        int Count { get; }
        /// <summary>Where the last follower is; false without followers.</summary>
        bool TryGetLastFollowerPosition(out System.Numerics.Vector3 position);
        /// <summary>Hands the lead to the first follower's leader form; answers it, or none when there are no followers.</summary>
        Player? TryLoseLeader();
        /// <summary>Despawns every follower.</summary>
        void DespawnAll();
        bool PlayAnimation(string animation, bool forceReset);
        /// <summary>Records the form's position and places the followers.</summary>
        void AfterFrame();
    }
}
