using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Snowchase.Core;
using Snowchase.Presentation;
using Snowchase.World;

namespace Snowchase.Players
{
    /// <summary>
    /// A creature or rider chained behind the player along the path the player has travelled. A pooled copy spawned
    /// by a form change, owned by exactly one form's follower list until it is despawned, dropped, or handed to the
    /// next form.
    /// Lifecycle: none: its leader moves it every after-frame.
    /// </summary>
    public class Follower : Behaviour
    {
        public string followerCategory = "";
        public AnimatedSprite? sprite;
        public GameObject? leaderTemplate;
        public GameObject? detachedTemplate;
        public float followDistance = 2f;
        public Transform? chainVisualNode;
        public AttachNode[] attachNodes = Array.Empty<AttachNode>();
    }

    // The chain of followers: the ring of recorded positions, following a new leader, giving way to the first
    // follower, and placing the chain along the path after every frame.
    public abstract partial class Player
    {
        // Spare follower lists of the scene's leaders, so a new line allocates none.
        private sealed class FollowerSpares
        {
            public Stack<List<Follower>> followerLists = new Stack<List<Follower>>(SpareLists);

            public FollowerSpares()
            {
                for (int i = 0; i < SpareLists; i++) followerLists.Push(new List<Follower>(FollowerRoom));
            }
        }

        private static FollowerSpares FollowerLists => Scene.Active.Of<FollowerSpares>();

        /// <summary>How many spare follower lists wait; a form change that took one gives it back, whatever its outcome.</summary>
        internal static int SpareFollowerLists => FollowerLists.followerLists.Count;

        public List<GameObject> allowedLeaders = new List<GameObject>();
        public Follower? followerTemplate;
        public float minFollowPositionHistorySeparation = 0.5f;
        public float maxFollowDistance;

        // Below this a length counts as none: a follower at the point itself, a turn kept as it was.
        const float NoLength = 1e-5f;

        Vector3[] m_positionHistory = Array.Empty<Vector3>();
        float m_minFollowPositionHistorySeparationSqr;
        List<Follower> m_followers = new List<Follower>();
        int m_positionHistoryIndex;
        int m_positionHistoryCount;

        // Room in a chain for a line as long as the path keeps (ten reindeer): a first follower adds nothing.
        const int FollowerRoom = 10;

        /// <summary>The followers chained behind the form, nearest first.</summary>
        public List<Follower> Followers => m_followers;
        public int PositionHistoryCount => m_positionHistoryCount;
        public int PositionHistoryCapacity => m_positionHistory.Length;

        void AllocatePositionHistory()
        {
            int capacity = minFollowPositionHistorySeparation > 0f && maxFollowDistance > 0f
                ? (int)MathF.Ceiling(maxFollowDistance / minFollowPositionHistorySeparation)
                : 0;
            m_positionHistory = capacity > 0 ? new Vector3[capacity] : Array.Empty<Vector3>();
            m_minFollowPositionHistorySeparationSqr = minFollowPositionHistorySeparation * minFollowPositionHistorySeparation;
            if (m_followers.Capacity < FollowerRoom) m_followers.Capacity = FollowerRoom;
        }

        /// <summary>Follows the first leader of the attachment's list this form may follow; the new leader, or none.</summary>
        public Player? TryFollow(Attachment attachment, Transform sourceTransform)
        {
            if (m_mounting || m_attachTimer > 0f) return null;
            foreach (var leader in attachment.leaderTemplates)
            {
                var result = TryFollow(leader, sourceTransform);
                if (result != null) return result;
            }
            return null;
        }

        /// <summary>This form becomes the first follower of a new leader spawned at the source's pose; the leader, or none.</summary>
        public Player? TryFollow(GameObject? leaderTemplate, Transform sourceTransform)
        {
            if (followerTemplate == null || leaderTemplate == null || !allowedLeaders.Contains(leaderTemplate)) return null;
            var leader = ChangeForm(leaderTemplate, new FormChange
            {
                position = sourceTransform.Position,
                rotation = sourceTransform.Rotation,
                velocity = m_collider != null ? m_collider.velocity : Vector3.Zero,
                ignition = IgnitionLevel,
                attachments = FormChange.Attachments.Carry,
                followers = FormChange.Followers.Carry,
                asFollower = followerTemplate,
                step = true,
                keepCamera = true,
            });
            if (leader != null) RaiseFollow(leader);
            return leader;
        }

        // The leader goes on along the path this form has travelled, oldest position first.
        void HandPathTo(Player leader)
        {
            if (leader.m_positionHistory.Length > 0 && m_positionHistoryCount > 0)
            {
                int n = m_positionHistory.Length;
                for (int k = m_positionHistoryCount - 1; k >= 0; k--)
                    leader.AddPositionToHistory(m_positionHistory[((m_positionHistoryIndex - k) % n + n) % n]);
            }
            m_positionHistoryCount = 0;
        }

        /// <summary>The first follower takes over as the form, the rest of the chain behind it; the new form, or none without a chain.</summary>
        public Player? TryLoseLeader()
        {
            if (m_followers.Count == 0 || m_followers[0].leaderTemplate == null) return null;
            var first = m_followers[0];
            return ChangeForm(first.leaderTemplate, new FormChange
            {
                position = first.Transform.Position,
                rotation = first.Transform.Rotation,
                velocity = m_collider != null ? m_collider.velocity : Vector3.Zero,
                attachments = FormChange.Attachments.Carry,
                followers = FormChange.Followers.FirstTakesOver,
                grace = reattachDelay,
                step = true,
                keepCamera = true,
            });
        }

        /// <summary>Hands out the chain; the form keeps an empty one.</summary>
        public List<Follower> PopFollowers()
        {
            var chain = m_followers;
            m_followers = FollowerLists.followerLists.Count > 0 ? FollowerLists.followerLists.Pop() : new List<Follower>(FollowerRoom);
            return chain;
        }

        /// <summary>Appends the followers behind the chain; the list is then reused.</summary>
        public void PushFollowers(List<Follower> followers)
        {
            m_followers.AddRange(followers);
            ReleaseFollowerList(followers);
        }

        static void ReleaseFollowerList(List<Follower> list)
        {
            list.Clear();
            if (!FollowerLists.followerLists.Contains(list)) FollowerLists.followerLists.Push(list);
        }

        /// <summary>Lets the whole chain go: each follower leaves its detached template where it is.</summary>
        public void DropAllFollowers()
        {
            while (m_followers.Count > 0)
            {
                var f = m_followers[0];
                m_followers.RemoveAt(0);
                if (f.detachedTemplate) Pool.Spawn(f.detachedTemplate, f.Transform.Position, f.Transform.Rotation);
                Pool.Despawn(f.GameObject);
            }
        }

        public void AddPositionToHistory(Vector3 position)
        {
            int n = m_positionHistory.Length;
            if (n == 0) return;
            m_positionHistoryIndex = (m_positionHistoryIndex + 1) % n;
            m_positionHistory[m_positionHistoryIndex] = position;
            if (m_positionHistoryCount < n) m_positionHistoryCount++;
        }

        /// <summary>Records the form's position and lays the chain along the path, each follower its distance behind the link before it.</summary>
        void PlaceFollowers()
        {
            int n = m_positionHistory.Length;
            if (n == 0) return;
            Vector3 here = Transform.Position;
            if (m_positionHistoryCount == 0)
            {
                // The chain as it stands becomes the oldest part of the path. A ring smaller than the chain seeds
                // only the followers it has room for; the others stay where they are.
                m_positionHistoryIndex = 0;
                m_positionHistoryCount = 1;
                m_positionHistory[0] = here;
                for (int k = 0; k < m_followers.Count && m_positionHistoryCount < n; k++)
                {
                    m_positionHistory[n - 1 - k] = m_followers[k].Transform.Position;
                    m_positionHistoryCount++;
                }
            }
            else if (Vector3.DistanceSquared(here, m_positionHistory[m_positionHistoryIndex]) >= m_minFollowPositionHistorySeparationSqr)
                AddPositionToHistory(here);
            if (m_followers.Count == 0) return;

            Vector3 p = here;
            int j = m_positionHistoryIndex, used = 0;
            for (int i = 0; i < m_followers.Count; i++)
            {
                var f = m_followers[i];
                if (used >= m_positionHistoryCount) return;
                float walked = 0f;
                Vector3 front = p;
                while (true)
                {
                    Vector3 e = m_positionHistory[j] - p;
                    float d = e.Length();
                    if (walked + d >= f.followDistance)
                    {
                        // A zero distance (or a point on top of the last) puts the follower at the point itself.
                        float t = d > NoLength ? Math.Clamp((f.followDistance - walked) / d, 0f, 1f) : 0f;
                        Vector3 at = p + e * t;
                        f.Transform.Position = at;
                        // Without a direction the follower keeps the turn it had.
                        if (d > NoLength) f.Transform.Rotation = WorldMath.UpTo(new Vector3(e.Y, -e.X, 0f) / d);
                        if (f.chainVisualNode != null) f.chainVisualNode.Position = (front + at) * 0.5f;
                        p = at;
                        break;
                    }
                    walked += d;
                    p = m_positionHistory[j];
                    j = j == 0 ? n - 1 : j - 1;
                    used++;
                    if (used >= m_positionHistoryCount) return;
                }
            }
        }
    }
}
