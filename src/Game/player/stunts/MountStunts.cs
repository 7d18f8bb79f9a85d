using System.Collections.Generic;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    // The stunt kinds. Each listens to the events of the player while the stunt manager's object is active and
    // scores through the manager; descriptor lists are searched from the start and the first match decides.

    /// <summary>
    /// Getting on a mount, in four flavours: from the ground or the air, and straight from another mount.
    /// Lifecycle: OnEnable (listens to mounts) → OnDisable (stops).
    /// </summary>
    public sealed class Stunt_Mount : Stunt
    {
        public sealed class MountScore
        {
            public string description = "Mounted!";
            public float score = 100f;
        }

        public sealed class MountDescriptor
        {
            public string mountCategory = "";
            public MountScore ground = new MountScore();
            public MountScore groundTransfer = new MountScore();
            public MountScore air = new MountScore();
            public MountScore airTransfer = new MountScore();
        }

        public List<MountDescriptor> mountDescriptors = new List<MountDescriptor>();

        protected override void OnEnable() => Player.OnPlayerMount += OnMount;
        protected override void OnDisable() => Player.OnPlayerMount -= OnMount;

        public void OnMount(Player previousPlayer, Player mountedPlayer)
        {
            string category = mountedPlayer.Category;
            foreach (var d in mountDescriptors)
            {
                if (d.mountCategory != category) continue;
                bool grounded = OnGround(previousPlayer) || OnGround(mountedPlayer);
                bool transfer = previousPlayer is PlayerSkierMounted;
                var s = grounded ? (transfer ? d.groundTransfer : d.ground) : (transfer ? d.airTransfer : d.air);
                Score(s.score, LocaleManager.Get(s.description), 1);
                return;
            }
        }

        static bool OnGround(Player p) => p.Collider != null && p.Collider.OnGround;
    }

    /// <summary>
    /// Picking up an attachment of a listed category.
    /// Lifecycle: OnEnable (listens to attaches) → OnDisable (stops).
    /// </summary>
    public sealed class Stunt_Attach : Stunt
    {
        public sealed class AttachmentDescriptor
        {
            public string attachmentCategory = "";
            public string description = "Taxi!";
            public float score = 100f;
        }

        public List<AttachmentDescriptor> attachmentDescriptors = new List<AttachmentDescriptor>();

        protected override void OnEnable() => Player.OnPlayerAttach += OnAttach;
        protected override void OnDisable() => Player.OnPlayerAttach -= OnAttach;

        public void OnAttach(Player player, Attachment attachment)
        {
            foreach (var d in attachmentDescriptors)
            {
                if (d.attachmentCategory != attachment.attachmentCategory) continue;
                Score(d.score, LocaleManager.Get(d.description), 1);
                return;
            }
        }
    }

    /// <summary>
    /// Riding a mount through a cabin's door, well into the run.
    /// Lifecycle: OnEnable (listens to opened doors) → OnDisable (stops).
    /// </summary>
    public sealed class Stunt_PassThroughDoor : Stunt
    {
        public sealed class MountDescriptor
        {
            public string mountCategory = "";
            public string description = "Mounted!";
            public float score = 100f;
        }

        public delegate void OnPassThroughDoorDelegate(Player player, MountDescriptor mountDescriptor);
        public static event OnPassThroughDoorDelegate? OnPassThroughDoor;

        public List<MountDescriptor> mountDescriptors = new List<MountDescriptor>();

        protected override void OnEnable() => DoorTrigger.OnPlayerOpenDoor += OnPlayerOpenDoor;
        protected override void OnDisable() => DoorTrigger.OnPlayerOpenDoor -= OnPlayerOpenDoor;

        /// <summary>Doors this close to the start do not count.</summary>
        public const float MinRunDistance = 10f;

        public void OnPlayerOpenDoor(IRider player, DoorTrigger doorTrigger)
        {
            if (SceneServices.Current.Game.CurrentDistance < MinRunDistance || player is not PlayerSkierMounted mounted) return;
            foreach (var d in mountDescriptors)
            {
                if (d.mountCategory != mounted.mountCategory) continue;
                OnPassThroughDoor?.Invoke(mounted, d);
                Score(d.score, LocaleManager.Get(d.description), 1);
                return;
            }
        }
    }
}
