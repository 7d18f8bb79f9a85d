/*
 * Each frame computes where the camera and the audio listener belong from the scene's presentation
 * view and the frame time. LateUpdate and Snap both go through UpdatePosition, which lets Step do
 * the arithmetic and then writes the results to the transforms. Step itself moves nothing, but it
 * advances the state kept between frames: the filtered base point, the filtered offset, the
 * remaining player shift and the shake timer. Calling it twice in a frame therefore advances the
 * filters and the shake twice.
 */
using System.Numerics;
using Engine;
using Snowchase.Core;

namespace Snowchase.Presentation
{
    /// <summary>
    /// Follows the player after every frame: picks a target and a framing offset for the situation, filters both,
    /// adds a decaying shake and places the camera and the audio listener.
    /// Lifecycle: Awake (registers the instance) → LateUpdate (moves the camera; the first update snaps).
    /// </summary>
    public sealed class FollowCamera : Behaviour
    {
        public static FollowCamera? Instance
        {
            // The instance is held by the active scene, not by a static field, so callers must
            // expect null or a dead object.
            get => Scene.Active.Get<FollowCamera>();
            set => Scene.Active.Set(value);
        }

        public float lookAheadDistance = 20f;
        public float terrainHeightMin = 0f;
        public float terrainHeightMax = 50f;
        public Vector3 groundOffsetClose = new Vector3(10f, 0f, -20f);
        public Vector3 groundOffsetFar = new Vector3(10f, 0f, -10f);
        public Vector3 airOffsetClose = new Vector3(40f, -30f, -100f);
        public Vector3 airOffsetFar = new Vector3(40f, -30f, -80f);
        public Vector3 idleOffset = new Vector3(0f, 0f, -10f);
        public Vector3 titleOffset = new Vector3(0f, 0f, -10f);
        public Vector3 shopOffset = new Vector3(0f, 10f, -10f);
        /// <summary>
        /// At this distance or nearer the Close offsets apply in full, at avalancheFarDistance or
        /// beyond the Far ones. The two must differ, since FramingOffset divides by their
        /// difference.
        /// </summary>
        public float avalancheCloseDistance = 20f;
        public float avalancheFarDistance = 100f;
        /// <summary>
        /// A rate per second: at 60 frames per second, 4 closes about 7% of the remaining gap each
        /// frame.
        /// </summary>
        public float offsetFilter = 4f;
        public Vector3 positionFilter = new Vector3(15f, 15f, 15f);
        public AudioListener? audioListener;
        public Vector3 audioListenerOffset = new Vector3(0f, 0f, -10f);

        bool m_snapNextUpdate = true;
        Vector3 m_lastTargetPos;
        Vector3 m_filteredOffset;
        Vector3 m_playerChangeOffset;
        float m_shakeTimer;
        float m_shakeDuration = 1f;
        float m_shakeMagnitude;

        public Vector3 LastTargetPos => m_lastTargetPos;
        public Vector3 FilteredOffset => m_filteredOffset;
        public Vector3 PlayerChangeOffset => m_playerChangeOffset;
        public float ShakeTimer => m_shakeTimer;
        public float ShakeMagnitude => m_shakeMagnitude;

        /// <summary>The camera this follower moves (the one on its object).</summary>
        public Camera? Camera => GetComponent<Camera>();

        protected override void Awake() => Instance = this;

        protected override void LateUpdate() => UpdatePosition();

        /// <summary>
        /// The snap happens inside this call: the flag is raised, then used up by the Step that
        /// UpdatePosition runs.
        /// </summary>
        public void Snap()
        {
            m_snapNextUpdate = true;
            UpdatePosition();
        }

        /// <summary>
        /// The limit is a squared distance, so it allows about 0.32 units between the transform and
        /// the last computed camera point.
        /// </summary>
        public bool IsStationary => Vector3.DistanceSquared(Transform.Position, m_lastTargetPos + m_filteredOffset) < 0.1f;

        /// <summary>
        /// Subtracting cancels a jump of the target. If the player moves 30 along X and 30 is
        /// passed, the stored -30 keeps the base point where it was, and Step then eases it to 0.
        /// </summary>
        public void AddPlayerChangeOffset(Vector3 offset) => m_playerChangeOffset -= offset;

        /// <summary>Starts a shake unless what is left of the current one is stronger. The duration must be above 0.</summary>
        public void Shake(float duration, float magnitude)
        {
            if (!(duration > 0f)) return;
            // Example: magnitude 4 over 2 s has 1 left after 1.5 s, so a new shake of 2 takes over
            // while one of 1 is ignored.
            if (magnitude > RemainingShake)
            {
                m_shakeTimer = duration;
                m_shakeDuration = duration;
                m_shakeMagnitude = magnitude;
            }
        }

        float RemainingShake => m_shakeTimer > 0f && m_shakeDuration > 0f ? m_shakeMagnitude * (m_shakeTimer / m_shakeDuration) : 0f;

        void UpdatePosition()
        {
            Step(SceneServices.Current.View, Time.DeltaTime, out var cameraPos, out var listenerPos);
            Transform.Position = cameraPos;
            if (audioListener.IsAlive()) audioListener!.Transform.Position = listenerPos;
        }

        /// <summary>The framing offset blend for an avalanche distance and a terrain camera height (null: no terrain answer).</summary>
        public Vector3 FramingOffset(float avalancheDistance, float? terrainCameraHeight)
        {
            // With the default values, distance 60 gives c = 0.5 and a ground offset of (10, 0,
            // -15). A height of 25 then blends halfway to the air offset (40, -30, -90), giving
            // (25, -15, -52.5).
            float c = Mathf.Clamp01((avalancheDistance - avalancheCloseDistance) / (avalancheFarDistance - avalancheCloseDistance));
            Vector3 ground = Vector3.Lerp(groundOffsetClose, groundOffsetFar, c);
            if (terrainCameraHeight == null) return ground;
            Vector3 air = Vector3.Lerp(airOffsetClose, airOffsetFar, c);
            return Vector3.Lerp(ground, air, Mathf.Clamp01((terrainCameraHeight.Value - terrainHeightMin) / (terrainHeightMax - terrainHeightMin)));
        }

        /// <summary>One camera update against <paramref name="world"/> with the frame's play time.</summary>
        public void Step(IPresentationWorld? world, float dt, out Vector3 cameraPos, out Vector3 listenerPos)
        {
            bool hasPlayer = world != null && world.HasPlayer;
            bool game = world != null && world.GameManagerExists;

            Vector3 target;
            if (hasPlayer) target = world!.PlayerLookAtPos;
            else if (game && !world!.Started && !world.ShowShop) target = world.StartPos;
            else target = m_lastTargetPos;

            // Having no avalanche counts as the far distance, which selects the Far offsets.
            float distance = world != null && world.HasAvalanche ? Vector3.Distance(target, world.AvalanchePosition) : avalancheFarDistance;

            Vector3 offset;
            // The order sets the priority: title, shop, idle, the player's override, then terrain
            // framing. A finished run without a player skips idle and still gets terrain framing
            // around the held target.
            if (game && world!.TitleScreenActive) offset = titleOffset;
            else if (game && world!.ShopFramingActive) offset = shopOffset;
            else if (!hasPlayer && !(game && world!.Finished)) offset = idleOffset;
            else if (hasPlayer && world!.PlayerUseCameraOffsetOverride) offset = world.PlayerCameraOffsetOverride;
            else
            {
                float? height = null;
                if (world != null && world.HasGameTerrain)
                {
                    float h = 0f;
                    // The height is sampled ahead of the target along X and used only when the
                    // call returns true; otherwise it stays null and the ground offset applies.
                    if (world.GetCameraHeight(new Vector3(target.X + lookAheadDistance, target.Y, target.Z), ref h)) height = h;
                }
                offset = FramingOffset(distance, height);
            }

            Vector3 shake = Vector3.Zero;
            if (m_shakeTimer > 0f)
            {
                // The factor 60 makes the range equal the remaining magnitude at 60 frames per
                // second; a dt of 0 gives no shake. The strength is read before the timer drops,
                // so the first frame gets it in full.
                float m = dt * RemainingShake * 60f;
                float sx = Engine.Random.Looks.Range(-m, m);
                float sy = Engine.Random.Looks.Range(-m, m);
                shake = new Vector3(sx, sy, 0f);
                m_shakeTimer -= dt;
            }

            Vector3 basePoint;
            if (m_snapNextUpdate)
            {
                m_filteredOffset = offset + shake;
                m_snapNextUpdate = false;
                basePoint = target;
            }
            else
            {
                // Shake is added after the filter but stored with the result, so each kick fades
                // through later filtering instead of vanishing the next frame.
                m_filteredOffset = Vector3.Lerp(m_filteredOffset, offset, Mathf.Clamp01(offsetFilter * dt)) + shake;
                m_playerChangeOffset.X = Mathf.Lerp(m_playerChangeOffset.X, 0f, positionFilter.X * dt);
                basePoint.Y = Mathf.Lerp(m_lastTargetPos.Y, target.Y, positionFilter.Y * dt);
                // With a player, X and Z follow the target without lag and only Y is smoothed.
                basePoint.X = target.X + m_playerChangeOffset.X;
                basePoint.Z = target.Z;
                // Without a player the target can jump, for example to the start position, so X
                // and Z are eased as well.
                if (!hasPlayer)
                {
                    basePoint.X = Mathf.Lerp(m_lastTargetPos.X, basePoint.X, positionFilter.X * dt);
                    basePoint.Z = Mathf.Lerp(m_lastTargetPos.Z, target.Z, positionFilter.Z * dt);
                }
            }

            listenerPos = basePoint + audioListenerOffset;
            cameraPos = basePoint + m_filteredOffset;
            // Stored without offset or shake, this is the next update's filter start and its
            // fallback target, so it must be written after the filters have read the old value.
            m_lastTargetPos = basePoint;
        }
    }
}
